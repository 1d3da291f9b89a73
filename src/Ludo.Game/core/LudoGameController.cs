using System.Collections;
using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Game.Match;
using Ludo.Rules.Bots;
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
    private BotScript? _script;
    private BoardArrivalGate? _gate;
    private int _botRoll;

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

    private GameManager Manager => GameManager.Of(World);

    protected override void Awake()
    {
        Manager.miniGame = this;
        var link = MatchLink.Of(World);
        link.Subscribe(OnEvent);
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
        link.Unsubscribe(OnEvent);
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
        var manager = Manager;
        _script = manager.botDiceValues.Count > 0 && manager.botDiceValues.Count == manager.botDelays.Count
            ? new BotScript(manager.botDiceValues, manager.botDelays)
            : null;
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
        if (_script is null)
        {
            Log.Line("Bot turn without a bot script");
            return;
        }
        var position = _match.TakeBotPosition();
        _botRoll = _script.RollValue(position);
        Invoke(RollDiceWithDelay, CatchingUp ? 0 : _script.Delay(position));
    }

    public void RollDiceWithDelay() => Manager.currentPlayer?.dice?.GetComponent<GameDiceController>()?.RollDiceBot(_botRoll);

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
    public LudoPawnController BotPick(IReadOnlyList<LudoPawnController> candidates)
    {
        var movable = 0;
        foreach (var pawn in candidates)
        {
            movable |= 1 << pawn.index;
        }
        var pick = BotChoice.Pick(_match, movable, steps);
        return candidates.First(p => p.index == pick);
    }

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

    public IEnumerator movePawn(LudoPawnController pawn, bool delay)
    {
        if (delay && _script is not null)
        {
            var seconds = _script.Delay(_match.TakeBotPosition());
            if (!CatchingUp)
            {
                yield return new WaitForSeconds(seconds);
            }
        }
        pawn.MakeMovePC();
    }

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

    private bool CatchingUp => MatchLink.Of(World).CatchingUp;

    private GameDiceController? LocalDice => dice.Length > 0 ? dice[0].GetComponent<GameDiceController>() : null;

    private void OnEvent(RealtimeEvent received)
    {
        Log.Line("Received event Ludo: " + received.Code);
        var seats = Manager.playerObjects;
        switch (received.Code)
        {
            case (byte)EnumGame.DiceRoll when DiceRollEvent.TryDecode(received.Content, out var roll) && SeatExists(seats, roll.Seat):
                gUIController?.PauseTimers();
                steps = roll.Value;
                seats![roll.Seat].dice?.GetComponent<GameDiceController>()?.RollDiceStart(roll.Value);
                break;
            case (byte)EnumGame.PawnMove when PawnMoveEvent.TryDecode(received.Content, out var move) && PawnExists(seats, move.Seat, move.Pawn):
                steps = move.Steps;
                seats![move.Seat].pawns[move.Pawn].GetComponent<LudoPawnController>()?.MakeMovePC();
                break;
            case (byte)EnumGame.PawnRemove when PawnRemoveEvent.TryDecode(received.Content, out var remove) && PawnExists(seats, remove.Seat, remove.Pawn):
                _match.SendHome(remove.Seat, remove.Pawn);
                seats![remove.Seat].pawns[remove.Pawn].GetComponent<LudoPawnController>()?.GoToInitPosition(false);
                break;
        }
    }

    internal static bool SeatExists(List<PlayerObject>? seats, int seat) => seats is not null && seat >= 0 && seat < seats.Count;

    internal static bool PawnExists(List<PlayerObject>? seats, int seat, int pawn) =>
        SeatExists(seats, seat) && pawn >= 0 && pawn < seats![seat].pawns.Length;
}
