using Ludo.Engine.Timing;

namespace Ludo.Game.Match;

/// <summary>Plays the local seat by itself when the autoplay switch is on: rolls a moment after the
/// dice is offered and taps the highlighted pawn a bot would choose.</summary>
public sealed class AutoplayController : Behaviour
{
    public const double RollPause = 0.6;
    public const double PickPause = 0.5;

    public LudoGameController? controller;

    private ScheduledCall? _pending;

    // It only answers the board, so it needs a frame only when the board offers it something.
    protected override double UpdateDue => Waiting() && (Dice() is { IsTappable: true } || OfferedCount() > 1) ? EveryFrame : WhenChanged;

    protected override void Update()
    {
        if (!Waiting() || controller is not { } board)
        {
            return;
        }
        if (Dice() is { IsTappable: true } dice)
        {
            _pending = Roll(dice);
        }
        else if (OfferedCount() > 1)
        {
            _pending = Pick(board);
        }
    }

    // Apart from Update, so the closures are made only when a tap is planned.
    private ScheduledCall Roll(GameDiceController dice) => Invoke(() =>
    {
        if (dice.IsTappable)
        {
            dice.RollDice();
        }
    }, RollPause);

    private ScheduledCall Pick(LudoGameController board) => Invoke(() =>
    {
        var offered = Offered();
        if (offered.Count > 0)
        {
            board.BotPick(offered).MakeMove();
        }
    }, PickPause);

    // Like a player whose network is away, it waits for the seat to be back before acting.
    private bool Waiting() => AutoplaySwitch.Of(World).On && controller is not null && _pending is not { IsPending: true } && !MatchLink.Of(World).Suspended;

    private GameDiceController? Dice() => controller is { dice.Length: > 0 } c ? c.dice[0].GetComponent<GameDiceController>() : null;

    /// <summary>The local player's pawns waiting for a tap.</summary>
    private List<LudoPawnController> Offered()
    {
        var manager = GameManager.Of(World);
        if (!manager.isMyTurn || controller is null)
        {
            return [];
        }
        return controller.botPawns.FindAll(IsOffered);
    }

    private int OfferedCount()
    {
        if (!GameManager.Of(World).isMyTurn || controller is null)
        {
            return 0;
        }
        var count = 0;
        foreach (var pawn in controller.botPawns)
        {
            count += IsOffered(pawn) ? 1 : 0;
        }
        return count;
    }

    private static bool IsOffered(LudoPawnController p) => p.highlight?.ActiveSelf == true && p.button is { Interactable: true };
}
