using Ludo.Engine.Components;
using Ludo.Engine.Timing;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>Plays the local seat by itself when the autoplay switch is on: rolls a moment after the
/// dice is offered and taps the highlighted pawn a bot would choose.</summary>
public sealed class AutoplayController : Behaviour
{
    public const double RollPause = 0.6;
    public const double PickPause = 0.5;

    public LudoGameController? controller;

    private ScheduledCall? _pending;

    protected override void Update()
    {
        if (!GameManager.Of(World).autoplay || controller is null || _pending is { IsPending: true })
        {
            return;
        }
        var dice = controller.dice.Length > 0 ? controller.dice[0].GetComponent<GameDiceController>() : null;
        if (dice is { IsTappable: true })
        {
            _pending = Invoke(() =>
            {
                if (dice.IsTappable)
                {
                    dice.RollDice();
                }
            }, RollPause);
            return;
        }
        if (Offered().Count > 1)
        {
            _pending = Invoke(() =>
            {
                var offered = Offered();
                if (offered.Count > 0)
                {
                    controller.BotPick(offered).MakeMove();
                }
            }, PickPause);
        }
    }

    /// <summary>The local player's pawns waiting for a tap.</summary>
    private List<LudoPawnController> Offered()
    {
        var manager = GameManager.Of(World);
        if (!manager.isMyTurn || controller is null)
        {
            return [];
        }
        return controller.botPawns.FindAll(p => p.highlight?.ActiveSelf == true && p.button is { Interactable: true });
    }
}
