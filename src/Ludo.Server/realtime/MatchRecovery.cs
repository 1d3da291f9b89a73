using Ludo.Server.Metrics;
using Ludo.Server.Storage;
using Ludo.Server.Wallet;

namespace Ludo.Server.Realtime;

/// <summary>Ends the matches whose node is no longer in the cluster (killed, or this very program before a
/// restart) as matches without a result, and gives their stakes back, once each: the match row's status
/// changes from playing only once, and the refund is itself once per match id. It also settles matches whose
/// end was recorded by a node that died before it settled them.</summary>
internal sealed class MatchRecovery(
    Database database, IGrainFactory grains, ILocalSiloDetails silo, IMatchSettlement settlement, UnsettledMatches unsettled, RefereeSettings settings,
    ServerMetrics metrics, TimeProvider time, ILogger<MatchRecovery> log)
    : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(settings.RecoveryInterval, time);
        do
        {
            try
            {
                await SweepAsync();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                log.LogWarning(e, "Looking for matches of lost nodes failed; trying again later");
            }
        }
        while (await timer.WaitForNextTickAsync(stoppingToken));
    }

    /// <summary>One look: returns the matches ended and refunded by it.</summary>
    public async Task<int> SweepAsync()
    {
        var hosts = await grains.GetGrain<IManagementGrain>(0).GetHosts(onlyActive: true);
        var alive = hosts.Keys.Select(h => h.ToParsableString()).Append(silo.SiloAddress.ToParsableString()).ToHashSet(StringComparer.Ordinal);
        var ended = 0;
        foreach (var (matchId, node) in await database.RunAsync(MatchRecords.PlayingAsync))
        {
            if (!alive.Contains(node) && await EndLostAsync(matchId))
            {
                ended++;
            }
        }
        await unsettled.SettleAsync();
        return ended;
    }

    /// <summary>Ends a match whose room is lost as one without a result and gives its stakes back; false when
    /// the match had already ended (another node, or an earlier look, got there first).</summary>
    public async Task<bool> EndLostAsync(string matchId)
    {
        if (!await database.TransactAsync(db => MatchRecords.EndAsync(db, matchId, [], [], time.GetUtcNow())))
        {
            return false;
        }
        metrics.MatchesFinished.Add(1, new KeyValuePair<string, object?>("outcome", "lost"));
        log.LogWarning("Match {Match} ended without a result with its room's node; stakes returned", matchId);
        await settlement.RefundAsync(matchId);
        return true;
    }
}
