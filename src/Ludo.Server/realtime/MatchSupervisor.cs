using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Rules.Match;
using Ludo.Server.Metrics;
using Ludo.Server.Operator;
using Ludo.Server.Storage;
using Ludo.Server.Wallet;

namespace Ludo.Server.Realtime;

/// <summary>The server's side of a room's match: the match row and its log in the database, the stakes
/// taken before the board starts, and at the end the prizes of the referee's places or the stakes back.</summary>
internal sealed class MatchSupervisor(
    Database database, OperatorSettingsStore settings, IServiceProvider services, string node, TimeProvider time, ILogger log)
{
    private IMatchSettlement? Settlement => services.GetService<IMatchSettlement>();

    private ServerMetrics Metrics => services.GetRequiredService<ServerMetrics>();

    /// <summary>The id of the match being played, once it has begun.</summary>
    public string? MatchId { get; private set; }

    /// <summary>Begins the match the master asked for, or tells the master why it cannot begin.</summary>
    public async Task<IReadOnlyList<RoomDelivery>> BeginAsync(RoomState room)
    {
        var setup = room.PendingSetup!;
        // A public table plays only the operator's stakes; a room made with any other figure never starts.
        if (RoomMatchProperties.IsPublicTable(room.Properties) && (setup.Stake <= 0 || !(await settings.GetAsync()).Stakes.Contains(setup.Stake)))
        {
            log.LogInformation("Room {Room}: match not started, stake {Stake} is not a table stake", room.Name, setup.Stake);
            return room.CancelStart($"The stake {setup.Stake} is not one of the table stakes.");
        }
        var matchId = Guid.NewGuid().ToString("N");
        var commitment = room.Properties.TryGetValue(RoomPropertyKeys.SeedCommitment, out var fc) ? fc.Text ?? "" : "";
        await database.TransactAsync(db => MatchRecords.StartAsync(db, matchId, room.Name, setup, node, time.GetUtcNow(), commitment, room.Rule));
        var humans = setup.SeatIds.Where(id => !MatchSetup.IsBot(id)).ToList();
        if (Settlement is { } settlement && setup.Stake > 0)
        {
            var table = room.Properties.ContainsKey(RoomPropertyKeys.PrivateStake) ? TableKind.Private
                : setup.SeatIds.Count == 4 ? TableKind.FourPlayer : TableKind.TwoPlayer;
            var stakes = await settlement.TakeStakesAsync(matchId, table, setup.Stake, humans);
            if (!stakes.Taken)
            {
                await database.RunAsync(db => MatchRecords.EndAsync(db, matchId, [], [], time.GetUtcNow()));
                log.LogInformation("Room {Room}: match {Match} not started, stake not covered for {Players}", room.Name, matchId, string.Join(", ", stakes.CannotPay));
                return room.CancelStart("The stake is not covered for: " + string.Join(", ", stakes.CannotPay));
            }
        }
        MatchId = matchId;
        Metrics.MatchesStarted.Add(1);
        log.LogInformation("Room {Room}: match {Match} started with {Seats}", room.Name, matchId, string.Join(", ", setup.SeatIds));
        return room.BeginMatch();
    }

    /// <summary>Records the end of the match and settles it: prizes by the places, or every stake back.</summary>
    public async Task EndAsync(RoomState room)
    {
        var referee = room.Referee!;
        var matchId = MatchId!;
        var places = referee.IsAbandoned ? [] : referee.Places;
        await database.TransactAsync(db => MatchRecords.EndAsync(db, matchId, places, referee.Log, time.GetUtcNow(), room.Reveal));
        Metrics.MatchesFinished.Add(1, new KeyValuePair<string, object?>("outcome", places.Count == 0 ? MatchRecords.Abandoned : MatchRecords.Finished));
        log.LogInformation("Room {Room}: match {Match} ended, places {Places}", room.Name, matchId, places.Count == 0 ? "none" : string.Join(", ", places));
        if (Settlement is not { } settlement || referee.Setup.Stake <= 0)
        {
            return;
        }
        if (places.Count == 0)
        {
            await settlement.RefundAsync(matchId);
            return;
        }
        var commission = (await settings.GetAsync()).Commission;
        await settlement.PayPrizesAsync(matchId, MatchPrizes.Of(referee.Setup.SeatIds.Count, referee.Setup.Stake, commission, places));
    }
}
