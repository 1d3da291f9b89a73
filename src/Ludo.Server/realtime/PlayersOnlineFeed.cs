using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>This node's share of the players-online count: reported to the cluster on every connect and
/// disconnect and every few seconds, and the cluster's total pushed to this node's connections.</summary>
internal sealed class PlayersOnlineFeed : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(5);

    private readonly string _node = Guid.NewGuid().ToString("N");
    private readonly IGrainFactory _grains;
    private readonly IHubContext<RealtimeHub, IRealtimeClient> _hub;
    private readonly ILogger<PlayersOnlineFeed> _log;
    private int _local;
    private int _lastBroadcast = -1;

    public PlayersOnlineFeed(IGrainFactory grains, IHubContext<RealtimeHub, IRealtimeClient> hub, ILogger<PlayersOnlineFeed> log)
    {
        _grains = grains;
        _hub = hub;
        _log = log;
    }

    public int Total { get; private set; }

    /// <summary>Counts a new connection and returns the cluster's total including it.</summary>
    public Task<int> ConnectedAsync() => ReportAsync(Interlocked.Increment(ref _local));

    public Task<int> DisconnectedAsync() => ReportAsync(Interlocked.Decrement(ref _local));

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period);
        while (await timer.WaitForNextTickAsync(stoppingToken))
        {
            try
            {
                var total = await ReportAsync(Volatile.Read(ref _local));
                if (total != _lastBroadcast)
                {
                    _lastBroadcast = total;
                    await _hub.Clients.All.PlayersOnline(total);
                }
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _log.LogWarning("Players-online report failed: {Reason}", e.Message);
            }
        }
    }

    private async Task<int> ReportAsync(int count)
    {
        Total = await _grains.GetGrain<IPlayersOnlineGrain>(0).Report(_node, count);
        return Total;
    }
}
