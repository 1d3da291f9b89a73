/*
 * Keeps each node's latest count with the time it was reported, and answers every report with the
 * sum. A report replaces the node's earlier one, so repeating it does not count twice.
 */
namespace Ludo.Server.Realtime;

/// <summary>Sums the counts the nodes report; a node that stops reporting (it died) stops counting.</summary>
internal sealed class PlayersOnlineGrain : Grain, IPlayersOnlineGrain
{
    private static readonly TimeSpan ReportLifetime = TimeSpan.FromSeconds(30);

    private readonly Dictionary<string, (int Count, DateTimeOffset At)> _nodes = [];
    private readonly TimeProvider _time;

    public PlayersOnlineGrain(TimeProvider time) => _time = time;

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task<int> Report(string node, int count)
    {
        var now = _time.GetUtcNow();
        _nodes[node] = (count, now);
        // With A at 12 and B at 8 the total is 20; once B has been silent for over 30 seconds, A's
        // next report returns 12.
        foreach (var stale in _nodes.Where(n => now - n.Value.At > ReportLifetime).Select(n => n.Key).ToList())
        {
            _nodes.Remove(stale);
        }
        return Task.FromResult(_nodes.Values.Sum(n => n.Count));
    }
}
