using System.Collections;
using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Game.Match;

namespace Ludo.Game.Core;

/// <summary>The move controller: turns a dice value into a move. Offers the movable pawns, applies the
/// three-sixes rule, moves forced pawns itself, picks for bots from the shared bot script, and replays
/// the dice rolls and pawn moves other players announce.</summary>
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
    public bool nextShotPossible;
    public int SixStepsCount;
    public int botCounter;
    public List<LudoPawnController> botPawns = [];

    /// <summary>The seat holding the turn, as the match controller counts it.</summary>
    public int CurrentSeatIndex => gUIController?.GetCurrentPlayerIndex() ?? 0;

    private GameManager Manager => GameManager.Of(World);

    protected override void Awake()
    {
        Manager.miniGame = this;
        var link = MatchLink.Of(World);
        link.Subscribe(OnEvent);
        link.Busy = PlayingOut;
    }

    protected override void Start()
    {
        if (gameBoard is not null && gameBoardScaler is not null && gameBoard.Transform.Width > 0)
        {
            var s = gameBoardScaler.Transform.Width / gameBoard.Transform.Width;
            gameBoard.Transform.LocalScale = new Vector3(s, s, 0);
        }
        gUIController ??= GameGui?.GetComponent<GameGUIController>();
    }

    protected override void OnDestroy()
    {
        var link = MatchLink.Of(World);
        link.Unsubscribe(OnEvent);
        if (link.Busy == PlayingOut)
        {
            link.Busy = null;
        }
        if (Manager.miniGame == this)
        {
            Manager.miniGame = null;
        }
    }

    protected override void Update() => MatchLink.Of(World).Pump();

    public void setMyTurn()
    {
        SixStepsCount = 0;
        Manager.diceShot = false;
        LocalDice?.EnableShot();
    }

    public void setOpponentTurn()
    {
        SixStepsCount = 0;
        Manager.diceShot = false;
        LocalDice?.DisableShot();
        Unhighlight();
    }

    public void CheckShot() => throw new InvalidOperationException("CheckShot is not used with the Ludo board.");

    public void BotTurn(bool first)
    {
        if (first)
        {
            SixStepsCount = 0;
        }
        Invoke(RollDiceWithDelay, BotDelay());
        botCounter++;
    }

    public void RollDiceWithDelay()
    {
        var values = Manager.botDiceValues;
        if (values.Count == 0)
        {
            return;
        }
        Manager.currentPlayer?.dice?.GetComponent<GameDiceController>()?.RollDiceBot(values[(botCounter + 1) % values.Count]);
    }

    public void sendFinishTurnWithDelay() => gUIController?.SendFinishTurn();

    /// <summary>The dice of the current seat shows <paramref name="steps"/>: offer, force or pick a move.</summary>
    public void HighlightPawnsToMove(int player, int steps)
    {
        _ = player;
        botPawns = [];
        gUIController?.restartTimer();
        this.steps = steps;
        if (steps == 6)
        {
            nextShotPossible = true;
            SixStepsCount++;
            if (SixStepsCount == 3)
            {
                nextShotPossible = false;
                Unhighlight();
                if (gUIController is not null)
                {
                    Invoke(sendFinishTurnWithDelay, 1);
                }
                return;
            }
        }
        else
        {
            SixStepsCount = 0;
            nextShotPossible = false;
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
                StartCoroutine(movePawn(BestPawn(botPawns, steps), true));
            }
            return;
        }
        Log.Line("game controller call finish turn");
        if (gUIController is not null)
        {
            gUIController.PauseTimers();
            Invoke(sendFinishTurnWithDelay, 1);
        }
    }

    /// <summary>The candidate a bot moves: the highest score, the earliest pawn among equals.</summary>
    public static LudoPawnController BestPawn(IReadOnlyList<LudoPawnController> candidates, int steps)
    {
        var best = candidates[0];
        var bestScore = best.GetMoveScore(steps);
        for (var i = 1; i < candidates.Count; i++)
        {
            var score = candidates[i].GetMoveScore(steps);
            if (score > bestScore)
            {
                best = candidates[i];
                bestScore = score;
            }
        }
        return best;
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
        if (delay)
        {
            yield return new WaitForSeconds(BotDelay());
            botCounter++;
        }
        pawn.MakeMovePC();
    }

    private float BotDelay()
    {
        var delays = Manager.botDelays;
        return delays.Count == 0 ? 0 : delays[(botCounter + 1) % delays.Count];
    }

    /// <summary>A pawn still walking or a dice still tumbling on the board: the next arrival waits for it.</summary>
    private bool PlayingOut() =>
        new[] { Pawns1, Pawns2, Pawns3, Pawns4 }.Any(group => group.Any(p => p.IsWalking && p.GameObject.ActiveInHierarchy))
        || dice.Any(d => d.GetComponent<GameDiceController>()?.diceAnim is { ActiveInHierarchy: true });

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
                if (seats![move.Seat].pawns[move.Pawn].GetComponent<LudoPawnController>() is not { } pawn || !pawn.FitsPath(move.Steps))
                {
                    Log.Line("Pawn move past the finish dropped");
                    break;
                }
                steps = move.Steps;
                pawn.MakeMovePC();
                break;
            case (byte)EnumGame.PawnRemove when PawnRemoveEvent.TryDecode(received.Content, out var remove) && PawnExists(seats, remove.Seat, remove.Pawn):
                seats![remove.Seat].pawns[remove.Pawn].GetComponent<LudoPawnController>()?.GoToInitPosition(false);
                break;
        }
    }

    private static bool SeatExists(List<PlayerObject>? seats, int seat) => seats is not null && seat >= 0 && seat < seats.Count;

    private static bool PawnExists(List<PlayerObject>? seats, int seat, int pawn) =>
        SeatExists(seats, seat) && pawn >= 0 && pawn < seats![seat].pawns.Length;
}
