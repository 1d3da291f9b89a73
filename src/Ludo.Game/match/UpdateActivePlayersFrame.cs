using Ludo.Engine.Timing;

namespace Ludo.Game.Match;

/// <summary>A label with the number of players the realtime service reports online, every 0.2 s.</summary>
public sealed class UpdateActivePlayersFrame : Behaviour
{
    public const double Interval = 0.2;

    public Text? label;

    private ScheduledCall? _refresh;

    protected override void OnEnable() =>
        _refresh = InvokeRepeating(() =>
        {
            if (label is not null)
            {
                label.Content = "Players : " + MatchLink.Of(World).PlayersOnline;
            }
        }, Interval, Interval);

    protected override void OnDisable() => _refresh?.Cancel();
}
