using System.Collections;
using System.Numerics;
using Ludo.Contracts.Events;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Match;

namespace Ludo.Game.Core;

/// <summary>One pawn: decides whether it may move for a dice value, walks its own path hop by hop,
/// captures, finishes, lays out shared cells, and at the end of a move decides whether the seat
/// rolls again or the turn passes.</summary>
public sealed class LudoPawnController : Behaviour
{
    /// <summary>Path cells before the home stretch end at L - 7; the stretch is the last six cells.</summary>
    public const int HomeStretchLength = 6;

    public SoundClip? killedPawnSound;
    public SoundClip? inHomeSound;
    public Engine.Scene.GameObject? pawnTop;
    public Engine.Scene.GameObject? pawnTopMultiple;
    public Engine.Scene.GameObject? dice;
    public Engine.Scene.GameObject? highlight;

    /// <summary>The tap target; usable only while the pawn is highlighted.</summary>
    public Button? button;

    public bool isOnBoard;
    public LudoGameController? ludoController;
    public LudoPathObjectController[] path = [];
    public int currentPosition = -1;
    public float singlePathSpeed = 0.13f;
    public float MoveToStartPositionSpeed = 0.25f;
    public Vector3 initScale = Vector3.One;
    public int index;
    public bool myTurn;
    public int playerIndex;
    public SoundClip[] sound = [];
    public Vector2 initPosition;
    public int currentAudioSource;

    private AudioSource? _audio;

    public int CurrentPosition => currentPosition;

    /// <summary>A walk (or the step out of the base) is under way; it ends with <see cref="MoveFinished"/>.</summary>
    public bool IsWalking { get; private set; }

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
        if (c < 0)
        {
            if (steps != 6)
            {
                return false;
            }
            Highlight(true);
            return true;
        }
        if (c == L - 1 || c + steps > L - 1)
        {
            return false;
        }
        Log.Line("pawns count on destination: " + path[c + steps].pawns.Count);
        for (var i = c + 1; i < c + steps; i++)
        {
            Log.Line("check count: " + path[i].pawns.Count);
        }
        if (c + steps <= L - 1 - HomeStretchLength || !Manager.needToKillOpponentToEnterHome || OwnSeat()?.canEnterHome == true)
        {
            Highlight(true);
            return true;
        }
        return false;
    }

    /// <summary>The bot's preference for moving this pawn by <paramref name="steps"/>; legality is not checked.</summary>
    public int GetMoveScore(int steps)
    {
        var manager = Manager;
        var c = currentPosition;
        if (c < 0)
        {
            return steps == 6 ? 300 : 0;
        }
        if (manager.mode == MyGameMode.Quick && manager.currentPlayer?.canEnterHome == true)
        {
            return 500;
        }
        if (c + steps == L - 1)
        {
            return 1000;
        }
        var here = path[c];
        var destination = c + steps < L ? path[c + steps] : null;
        if (!here.isProtectedPlace && destination?.isProtectedPlace == true)
        {
            return 400;
        }
        if (destination is not null)
        {
            if (destination.pawns.Exists(p => p.playerIndex == playerIndex))
            {
                return 700;
            }
            if (destination.pawns.Exists(p => p.playerIndex != playerIndex))
            {
                return 500;
            }
        }
        return here.isProtectedPlace ? -100 : 0;
    }

    /// <summary>The local player's move of this pawn (a tap or a forced move); announced to the room.</summary>
    public void MakeMove()
    {
        var controller = ludoController!;
        MatchLink.Of(World).Send(new PawnMoveEvent(index, controller.CurrentSeatIndex, controller.steps));
        Log.Line("Make move button");
        Manager.diceShot = true;
        myTurn = true;
        controller.gUIController?.PauseTimers();
        controller.Unhighlight();
        Move(controller.steps);
    }

    /// <summary>The same move made on behalf of a remote player or a bot; announces nothing.</summary>
    public void MakeMovePC()
    {
        myTurn = false;
        ludoController!.gUIController?.PauseTimers();
        Move(ludoController.steps);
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

    /// <summary>Sends the pawn back to its base and takes it off its cell.</summary>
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
        StartCoroutine(Hop(0, Transform.LocalPosition, initPosition, MoveToStartPositionSpeed, lastHop: true, withSound: false));
    }

    /// <summary>True when a move of <paramref name="steps"/> stays on the path (a peer's move is checked with it).</summary>
    public bool FitsPath(int steps) => currentPosition < 0 || currentPosition + steps <= L - 1;

    public void UpdatePosition(Vector2 position) => Transform.LocalPosition = position;

    public void resetScale() => Transform.LocalScale = initScale;

    /// <summary>The end-of-move step, run when the last hop ends.</summary>
    public void MoveFinished()
    {
        IsWalking = false;
        resetScale();
        if (currentPosition == -1)
        {
            return;
        }
        var manager = Manager;
        var controller = ludoController!;
        var cell = path[currentPosition];
        cell.AddPawn(this);
        var n = cell.pawns.Count;
        Log.Line("Pawns count: " + n);
        if (!cell.isProtectedPlace)
        {
            CaptureOn(cell, n, controller);
        }
        cell.ArrangePawns(manager.myPlayerIndex);
        var atFinish = currentPosition == L - 1;
        if (atFinish)
        {
            Play(inHomeSound);
        }
        var current = manager.currentPlayer;
        // Only the bot's own pawn decides for it: a remote player's replayed walk can end just after
        // the turn has reached a bot, and must not count or roll for that bot.
        var botTurn = current?.isBot == true && ReferenceEquals(current, OwnSeat());
        if ((myTurn || botTurn) && atFinish && current is not null)
        {
            current.finishedPawns++;
            Log.Line("FINISHSSSS");
            var needed = manager.mode == MyGameMode.Quick ? 1 : 4;
            if (current.finishedPawns == needed)
            {
                controller.gUIController?.FinishedGame();
                return;
            }
            controller.nextShotPossible = true;
        }
        if ((myTurn && manager.diceShot) || botTurn)
        {
            if (controller.nextShotPossible)
            {
                current?.dice?.GetComponent<GameDiceController>()?.EnableShot();
                controller.gUIController?.restartTimer();
            }
            else
            {
                Log.Line("move finished call finish turn");
                StartCoroutine(HandOver(botTurn, controller));
            }
            return;
        }
        controller.gUIController?.restartTimer();
    }

    private void CaptureOn(LudoPathObjectController cell, int n, LudoGameController controller)
    {
        for (var j = n - 2; j >= 0; j--)
        {
            if (j >= cell.pawns.Count)
            {
                continue;
            }
            var other = cell.pawns[j];
            if (other.playerIndex == playerIndex || cell.pawns.Count(p => p.playerIndex == other.playerIndex) != 1)
            {
                continue;
            }
            controller.nextShotPossible = true;
            if (OwnSeat() is { } mover)
            {
                mover.canEnterHome = true;
                mover.homeLockObjects?.SetActive(false);
            }
            other.GoToInitPosition(false);
        }
    }

    private IEnumerator HandOver(bool botTurn, LudoGameController controller)
    {
        if (botTurn)
        {
            controller.Unhighlight();
        }
        yield return new WaitForSeconds(1);
        controller.gUIController?.SendFinishTurn();
    }

    private void Move(int steps)
    {
        IsWalking = true;
        if (isOnBoard)
        {
            MoveBySteps(steps);
        }
        else
        {
            GoToStartPosition();
        }
        isOnBoard = true;
    }

    private void MoveBySteps(int n)
    {
        var from = path[currentPosition];
        from.RemovePawn(this);
        from.ArrangePawns(Manager.myPlayerIndex);
        GameObject.BringToFront();
        for (var i = 0; i < n; i++)
        {
            var start = path[currentPosition].Position;
            currentPosition++;
            StartCoroutine(Hop(i, start, path[currentPosition].Position, singlePathSpeed, lastHop: i == n - 1, withSound: true));
        }
    }

    private void GoToStartPosition()
    {
        GameObject.BringToFront();
        currentPosition = 0;
        StartCoroutine(Hop(0, initPosition, path[0].Position, MoveToStartPositionSpeed, lastHop: true, withSound: true));
    }

    private IEnumerator Hop(int delay, Vector2 from, Vector2 to, float duration, bool lastHop, bool withSound)
    {
        Transform.LocalScale = new Vector3(initScale.X * 1.2f, initScale.Y * 1.2f, initScale.Z);
        if (delay > 0)
        {
            yield return new WaitForSeconds(singlePathSpeed * delay);
        }
        if (withSound && sound.Length > 0)
        {
            Play(sound[currentAudioSource % sound.Length]);
            currentAudioSource++;
        }
        var tween = World.Tweens.Value(from, to, duration, UpdatePosition, Ease.Linear, this);
        if (lastHop)
        {
            tween.OnComplete(MoveFinished);
        }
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

    private void Play(SoundClip? clip)
    {
        if (clip is not null)
        {
            _audio?.PlayOneShot(clip);
        }
    }
}
