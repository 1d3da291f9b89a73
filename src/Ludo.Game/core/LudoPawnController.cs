using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Ui;
using Ludo.Game.Match;
using Ludo.Rules.Bots;
using Ludo.Rules.Match;

namespace Ludo.Game.Core;

/// <summary>One pawn on the screen: asks the rules whether it may move and what its move does, walks its
/// own path hop by hop, shows the captures and the finish the rules decided, and lays out shared cells.</summary>
public sealed class LudoPawnController : Behaviour
{
    public SoundClip? killedPawnSound;
    public SoundClip? inHomeSound;
    public Engine.Scene.GameObject? pawnTop;
    public Engine.Scene.GameObject? pawnTopMultiple;
    public Engine.Scene.GameObject? dice;
    public Engine.Scene.GameObject? highlight;

    /// <summary>The board's capture effect; a pawn knocked off a cell bursts there.</summary>
    public CaptureBurst? captureBurst;

    /// <summary>The pawn's colour, for its burst.</summary>
    public Color colour = Color.White;

    /// <summary>The tap target; usable only while the pawn is highlighted.</summary>
    public Button? button;

    public bool isOnBoard;
    public LudoGameController? ludoController;
    public LudoPathObjectController[] path = [];
    public int currentPosition = -1;
    public float singlePathSpeed = 0.13f;
    public float MoveToStartPositionSpeed = 0.25f;

    /// <summary>Seconds of a captured pawn's flight home: long enough to be seen.</summary>
    public const float CaptureFlightSpeed = 0.6f;

    /// <summary>Highest point of the flight above the straight line, as a share of its length.</summary>
    public const float FlightLift = 0.35f;

    /// <summary>Seconds per hop while the board catches up with its peers.</summary>
    public const float CatchUpHopSpeed = 0.02f;
    public Vector3 initScale = Vector3.One;
    public int index;
    public bool myTurn;
    public int playerIndex;
    public SoundClip[] sound = [];
    public Vector2 initPosition;
    public int currentAudioSource;

    private AudioSource? _audio;
    private MoveOutcome? _shown;
    private readonly PawnMotion _motion;

    public LudoPawnController() => _motion = new PawnMotion(this);

    public int CurrentPosition => currentPosition;

    /// <summary>A walk (or the step out of the base) is under way; it ends with <see cref="MoveFinished"/>.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>The pawn is flying back to its base.</summary>
    public bool IsFlyingHome => _motion.IsFlyingHome;

    /// <summary>Drawing position of the cell the pawn stands on, or -1 in the base.</summary>
    public int SiblingIndex => currentPosition < 0 ? -1 : path[currentPosition].SiblingIndex;

    private int L => path.Length;

    private GameManager Manager => GameManager.Of(World);

    protected override void Awake() => _audio = GameObject.GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();

    protected override void Start()
    {
        initScale = Transform.LocalScale;
        initPosition = Transform.LocalPosition;
        ludoController ??= World.Find("GameSpecific")?.GetComponent<LudoGameController>();
        SetTappable(false);
    }

    public void setPlayerIndex(int seat) => playerIndex = seat;

    public bool CheckIfCanMove(int steps)
    {
        var c = currentPosition;
        if (c >= 0 && c + steps < L)
        {
            Log.Line("pawns count on destination: " + path[c + steps].pawns.Count);
            for (var i = c + 1; i < c + steps; i++)
            {
                Log.Line("check count: " + path[i].pawns.Count);
            }
        }
        if (ludoController?.Match.CheckIfCanMove(playerIndex, index, steps) != true)
        {
            return false;
        }
        Highlight(true);
        return true;
    }

    /// <summary>The bot's preference for moving this pawn by <paramref name="steps"/>; legality is not checked.</summary>
    public int GetMoveScore(int steps) => ludoController is { } controller ? BotChoice.GetMoveScore(controller.Match, playerIndex, index, steps) : 0;

    /// <summary>The local player's move of this pawn (a tap or a forced move); announced to the room.</summary>
    public void MakeMove()
    {
        // While the board replays the room's log, this seat's moves come from the log.
        if (MatchLink.Of(World).Replaying)
        {
            return;
        }
        var controller = ludoController!;
        if (!controller.TryMove(this, out var outcome))
        {
            return;
        }
        MatchLink.Of(World).Send(new PawnMoveEvent(index, controller.CurrentSeatIndex, controller.steps));
        Log.Line("Make move button");
        Manager.diceShot = true;
        myTurn = true;
        controller.gUIController?.PauseTimers();
        controller.Unhighlight();
        Walk(outcome);
    }

    /// <summary>The same move made on behalf of a remote player or a bot; announces nothing.</summary>
    public void MakeMovePC()
    {
        var controller = ludoController!;
        if (!controller.TryMove(this, out var outcome))
        {
            return;
        }
        myTurn = false;
        controller.gUIController?.PauseTimers();
        Walk(outcome);
    }

    public void Highlight(bool active)
    {
        highlight?.SetActive(active);
        if (active)
        {
            SetTappable(Manager.currentPlayer?.isBot != true);
            Transform.LocalScale = initScale;
            return;
        }
        SetTappable(false);
        if (isOnBoard && currentPosition >= 0 && path[currentPosition].pawns.Count >= 2)
        {
            path[currentPosition].ArrangePawns(Manager.myPlayerIndex);
        }
    }

    /// <summary>Sends the pawn back to its base and takes it off its cell: it flies there in an arc.</summary>
    public void GoToInitPosition(bool callEnd)
    {
        _ = callEnd;
        IsWalking = false;
        Play(killedPawnSound);
        GameObject.BringToFront();
        if (currentPosition >= 0)
        {
            path[currentPosition].RemovePawn(this);
        }
        isOnBoard = false;
        currentPosition = -1;
        pawnTop?.SetActive(true);
        pawnTopMultiple?.SetActive(false);
        var from = Transform.LocalPosition;
        var distance = Vector2.Distance(from, initPosition);
        _motion.CancelFlight();
        if (distance < 1)
        {
            // Already at home (a leaver's pawns that never left the base): nothing to fly.
            UpdatePosition(initPosition);
            MoveFinished();
            return;
        }
        _motion.FlyHome(from, distance);
    }

    /// <summary>Knocked off its cell by another pawn: the burst where it stood, then the flight home.</summary>
    public void Captured()
    {
        if (currentPosition >= 0)
        {
            captureBurst?.Play(path[currentPosition].Position, colour);
        }
        GoToInitPosition(false);
    }

    public void UpdatePosition(Vector2 position) => Transform.LocalPosition = position;

    public void resetScale() => Transform.LocalScale = initScale;

    /// <summary>The end-of-move step, run when the last hop ends: shows what the move did.</summary>
    public void MoveFinished()
    {
        IsWalking = false;
        resetScale();
        if (currentPosition == -1 || _shown is not { } outcome)
        {
            return;
        }
        _shown = null;
        var controller = ludoController!;
        var cell = path[currentPosition];
        cell.AddPawn(this);
        Log.Line("Pawns count: " + cell.pawns.Count);
        foreach (var captured in controller.Captured(outcome))
        {
            captured.Captured();
        }
        if (OwnSeat() is { } seat)
        {
            seat.canEnterHome = controller.Match.CanEnterHome(playerIndex);
            seat.finishedPawns = controller.Match.FinishedPawns(playerIndex);
            if (seat.canEnterHome)
            {
                seat.homeLockObjects?.SetActive(false);
            }
        }
        cell.ArrangePawns(Manager.myPlayerIndex);
        if (outcome.ReachedFinish)
        {
            Play(inHomeSound);
            Log.Line("FINISHSSSS");
        }
        controller.MoveShown(outcome, decides: myTurn || controller.Match.IsBot(playerIndex));
    }

    /// <summary>Walks the move the rules have just applied; its end shows the rest.</summary>
    private void Walk(MoveOutcome outcome)
    {
        _shown = outcome;
        IsWalking = true;
        _motion.CancelFlight();
        if (outcome.From >= 0)
        {
            _motion.MoveBySteps(outcome.To - outcome.From);
        }
        else
        {
            _motion.GoToStartPosition();
        }
        isOnBoard = true;
    }

    private PlayerObject? OwnSeat()
    {
        var seats = Manager.playerObjects;
        return seats is not null && playerIndex >= 0 && playerIndex < seats.Count ? seats[playerIndex] : null;
    }

    private void SetTappable(bool tappable)
    {
        if (button is null)
        {
            return;
        }
        button.GameObject.SetActive(highlight?.ActiveSelf ?? tappable);
        button.Interactable = tappable;
    }

    internal void Play(SoundClip? clip)
    {
        if (clip is not null)
        {
            _audio?.PlayOneShot(clip);
        }
    }
}
