using System.Collections;
using Ludo.Rules.Match;

namespace Ludo.Game.Core;

/// <summary>The move controller and the owner of the board's match state: every roll, move, pass and
/// leave is applied to that one state, and the pawns, dice and seat panels show what it says. It offers
/// the movable pawns, moves forced pawns itself, plays the bots from the shared bot script, replays the
/// dice rolls and pawn moves other players announce; its arrival gate admits those in the match's order.</summary>
public sealed class LudoGameController : Behaviour, IMiniGame
{
    public GameObject[] dice = [];
    public GameObject? GameGui;
    public GameGUIController? gUIController;
    public LudoPawnController[] Pawns1 = [];
    public LudoPawnController[] Pawns2 = [];
    public LudoPawnController[] Pawns3 = [];
    public LudoPawnController[] Pawns4 = [];
    public GameObject? gameBoard;
    public GameObject? gameBoardScaler;
    public int steps = 5;
    public List<LudoPawnController> botPawns = [];

    /// <summary>A dice value has been shown and its move not yet made: the seat's next step is a move.</summary>
    public bool awaitingMove;

    private MatchState _match;
    private BoardArrivalGate? _gate;
    private readonly PeerEventReplay _replay;
    private readonly BoardBots _bots;

    /// <summary>The match as the rules have it: the board's only copy.</summary>
    public ref readonly MatchState Match => ref _match;

    /// <summary>The match has been set up: seats, mode and first turn are known.</summary>
    public bool MatchBegun { get; private set; }

    /// <summary>The state itself, for test fixtures that set up a board directly.</summary>
    internal ref MatchState SetUp => ref _match;

    /// <summary>The current seat rolls again when the present move is over.</summary>
    public bool nextShotPossible => _match.RollsAgain;

    /// <summary>Sixes in a row in the present turn.</summary>
    public int SixStepsCount => _match.SixesInTurn;

    /// <summary>Position in the bot script.</summary>
    public int botCounter => _match.BotCounter;

    /// <summary>The seat holding the turn.</summary>
    public int CurrentSeatIndex => _match.CurrentSeat;

    public LudoGameController()
    {
        _replay = new PeerEventReplay(this);
        _bots = new BoardBots(this);
    }

    private GameManager Manager => GameManager.Of(World);

    protected override void Awake()
    {
        Manager.miniGame = this;
        var link = MatchLink.Of(World);
        link.Subscribe(_replay.Apply);
        link.Gate = _gate = new BoardArrivalGate(this);
    }

    protected override void Start()
    {
        if (gameBoard is not null && gameBoardScaler is not null && gameBoard.Transform.Width > 0)
        {
            var s = gameBoardScaler.Transform.Width / gameBoard.Transform.Width;
            gameBoard.Transform.LocalScale = new Vector3(s, s, 0);
        }
        gUIController ??= GameGui?.GetComponent<GameGUIController>();
        if (gUIController is not null)
        {
            gUIController.TurnStarted += () => awaitingMove = false;
        }
    }

    protected override void OnDestroy()
    {
        var link = MatchLink.Of(World);
        link.Unsubscribe(_replay.Apply);
        if (link.Gate == _gate)
        {
            link.Gate = null;
        }
        if (Manager.miniGame == this)
        {
            Manager.miniGame = null;
        }
    }

    protected override void Update() => MatchLink.Of(World).Pump();

    protected override double UpdateDue => MatchLink.Of(World).PumpDue;

    /// <summary>Starts the board's match: seats in canonical order, <paramref name="botSeats"/> a mask of the bot seats.</summary>
    public void BeginMatch(int seats, MyGameMode mode, int firstSeat, int botSeats)
    {
        _match = MatchState.Start(seats, mode, firstSeat, botSeats);
        MatchBegun = true;
        _bots.Load(Manager);
    }

    public void setMyTurn()
    {
        Manager.diceShot = false;
        LocalDice?.EnableShot();
    }

    public void setOpponentTurn()
    {
        Manager.diceShot = false;
        LocalDice?.DisableShot();
        Unhighlight();
    }

    public void CheckShot() => throw new InvalidOperationException("CheckShot is not used with the Ludo board.");

    /// <summary>Schedules the bot's roll: its delay and value are read from the script now.</summary>
    public void BotTurn(bool first)
    {
        _ = first;
        _bots.Turn();
    }

    public void RollDiceWithDelay() => _bots.Roll();

    public void sendFinishTurnWithDelay() => gUIController?.SendFinishTurn();

    /// <summary>The dice of the local player or of a bot holding the turn shows <paramref name="steps"/>:
    /// the rules say what it allows; offer, force or pick the move.</summary>
    public void HighlightPawnsToMove(int player, int steps)
    {
        _ = player;
        botPawns = [];
        gUIController?.restartTimer();
        var roll = Rolled(steps);
        if (roll.TurnLost)
        {
            Unhighlight();
            PassAfterASecond();
            return;
        }
        var current = Manager.currentPlayer;
        if (current is null)
        {
            return;
        }
        LudoPawnController? last = null;
        foreach (var element in current.pawns)
        {
            var pawn = element.GetComponent<LudoPawnController>();
            if (pawn is not null && pawn.CheckIfCanMove(steps))
            {
                botPawns.Add(pawn);
                last = pawn;
            }
        }
        awaitingMove = botPawns.Count > 0;
        if (botPawns.Count == 1 && last is not null)
        {
            if (current.isBot)
            {
                StartCoroutine(movePawn(last, false));
            }
            else
            {
                last.MakeMove();
            }
            return;
        }
        if (botPawns.Count > 1)
        {
            if (current.isBot)
            {
                StartCoroutine(movePawn(BotPick(botPawns), true));
            }
            return;
        }
        Log.Line("game controller call finish turn");
        gUIController?.PauseTimers();
        PassAfterASecond();
    }

    /// <summary>A peer's dice shows <paramref name="steps"/>: the rules take the value; his own client moves and passes.</summary>
    public void PeerRolled(int steps)
    {
        var roll = Rolled(steps);
        awaitingMove = !roll.MustPass;
    }

    /// <summary>The pawn a bot moves among <paramref name="candidates"/>: the highest score, the earliest among equals.</summary>
    public LudoPawnController BotPick(IReadOnlyList<LudoPawnController> candidates) => _bots.Pick(candidates);

    /// <summary>Applies the move of <paramref name="pawn"/> by the value in play; false, with nothing changed, when
    /// the rules refuse it (not the seat holding the turn, or not a legal move).</summary>
    public bool TryMove(LudoPawnController pawn, out MoveOutcome outcome)
    {
        outcome = default;
        if (pawn.playerIndex != _match.CurrentSeat || !_match.TryMove(pawn.index, out outcome))
        {
            Log.Line("Move refused: pawn " + pawn.index + " of seat " + pawn.playerIndex + " by " + _match.Dice);
            return false;
        }
        awaitingMove = false;
        return true;
    }

    /// <summary>The seat holding the turn hands it on (nothing once the match is over).</summary>
    public void PassTurn() => _match.PassTurn();

    /// <summary>A seat's player has left: the rules send its pawns home and move the turn on if it held it.</summary>
    public void SeatLeft(int seat) => _match.Leave(seat);

    /// <summary>A peer has sent one of his pawns home.</summary>
    internal void SendHome(int seat, int pawn) => _match.SendHome(seat, pawn);

    /// <summary>The bot script's next position in this match.</summary>
    internal int TakeBotPosition() => _match.TakeBotPosition();

    /// <summary>The pawns the move of <paramref name="outcome"/> captured, as this board shows them.</summary>
    public IEnumerable<LudoPawnController> Captured(MoveOutcome outcome)
    {
        var seats = Manager.playerObjects ?? [];
        for (var seat = 0; seat < seats.Count; seat++)
        {
            for (var pawn = 0; pawn < seats[seat].pawns.Length; pawn++)
            {
                if (outcome.WasCaptured(seat, pawn) && seats[seat].pawns[pawn].GetComponent<LudoPawnController>() is { } captured)
                {
                    yield return captured;
                }
            }
        }
    }

    /// <summary>The end of a shown move: the seat that decides for itself (the local player or a bot) rolls again
    /// or hands the turn on; for a peer's move only his timer restarts, his client announces what comes next.</summary>
    public void MoveShown(MoveOutcome outcome, bool decides)
    {
        var gui = gUIController;
        // A bot's offered pawns stay ringed through its walk; the rings go once the move is shown.
        if (_match.IsBot(outcome.Seat))
        {
            Unhighlight();
        }
        if (outcome.SeatFinished)
        {
            gui?.FinishedGame();
            return;
        }
        if (!decides)
        {
            if (outcome.RollsAgain)
            {
                Manager.playerObjects?[outcome.Seat].dice?.GetComponent<GameDiceController>()?.ShowBlank();
            }
            gui?.restartTimer();
            return;
        }
        if (outcome.RollsAgain)
        {
            Manager.playerObjects?[outcome.Seat].dice?.GetComponent<GameDiceController>()?.EnableShot();
            gui?.restartTimer();
            return;
        }
        Log.Line("move finished call finish turn");
        PassAfterASecond();
    }

    public void Unhighlight()
    {
        foreach (var group in new[] { Pawns1, Pawns2, Pawns3, Pawns4 })
        {
            foreach (var pawn in group)
            {
                pawn.Highlight(false);
            }
        }
    }

    public IEnumerator movePawn(LudoPawnController pawn, bool delay) => _bots.Move(pawn, delay);

    private RollOutcome Rolled(int value)
    {
        steps = value;
        var roll = _match.Roll(value);
        awaitingMove = false;
        return roll;
    }

    /// <summary>Hands the turn on a second from now, unless it has changed hands meanwhile.</summary>
    private void PassAfterASecond()
    {
        if (gUIController is not { } gui)
        {
            return;
        }
        var turn = gui.TurnCount;
        Invoke(() =>
        {
            if (gui.TurnCount == turn)
            {
                sendFinishTurnWithDelay();
            }
        }, 1);
    }

    internal bool CatchingUp => MatchLink.Of(World).CatchingUp;

    private GameDiceController? LocalDice => dice.Length > 0 ? dice[0].GetComponent<GameDiceController>() : null;

    internal static bool SeatExists(List<PlayerObject>? seats, int seat) => seats is not null && seat >= 0 && seat < seats.Count;

    internal static bool PawnExists(List<PlayerObject>? seats, int seat, int pawn) =>
        SeatExists(seats, seat) && pawn >= 0 && pawn < seats![seat].pawns.Length;
}
