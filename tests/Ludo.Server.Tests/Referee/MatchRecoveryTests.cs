/*
 * Sets up two matches between the same two players, one recorded under a node address that is not
 * running and one under this server's own, and takes the stakes for both. MatchRecovery is then
 * swept several times, and only the lost match may end as abandoned, with its stakes returned a
 * single time. The pool supplies a server for each database kind, so the same steps run on both.
 */
using Ludo.Rules.Bots;

namespace Ludo.Server.Tests.Referee;

/// <summary>A match whose node is gone (killed, or this program before its restart) is ended without a
/// result and its stakes come back, once, however often the nodes look; a match on a live node is left alone.</summary>
public sealed class MatchRecoveryTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_match_whose_node_is_gone_ends_once_and_its_stakes_come_back(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var (a, b) = (await server.NewGuestAsync(), await server.NewGuestAsync());
        await server.DepositAsync(a, 1000);
        await server.DepositAsync(b, 1000);
        var settlement = server.Services.GetRequiredService<IMatchSettlement>();
        // The server's own silo address, in the text form that the match record stores, is what
        // marks the second match as living on a running node.
        var here = server.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();
        var (lost, live) = (Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N"));
        var setup = new MatchSetup([.. new[] { a.Id, b.Id }.Order(StringComparer.Ordinal)], MyGameMode.Classic, 300, new BotScript([1], [0f]), 0);
        await server.Database.TransactAsync(db => MatchRecords.StartAsync(db, lost, "lost-room", setup, "127.0.0.9:11111@1", DateTimeOffset.UtcNow));
        await server.Database.TransactAsync(db => MatchRecords.StartAsync(db, live, "live-room", setup, here, DateTimeOffset.UtcNow));
        Assert.True((await settlement.TakeStakesAsync(lost, TableKind.TwoPlayer, 300, [a.Id, b.Id])).Taken);
        Assert.True((await settlement.TakeStakesAsync(live, TableKind.TwoPlayer, 300, [a.Id, b.Id])).Taken);

        var recovery = server.Services.GetRequiredService<MatchRecovery>();
        // Overlapping sweeps stand for several nodes looking at once, and the later one for a
        // repeat after the match has already ended.
        await Task.WhenAll(recovery.SweepAsync(), recovery.SweepAsync(), recovery.SweepAsync());
        await recovery.SweepAsync();

        Assert.Equal(MatchRecords.Abandoned, (await server.Database.RunAsync(db => MatchRecords.ReadAsync(db, lost)))!.Status);
        Assert.Equal(MatchRecords.Playing, (await server.Database.RunAsync(db => MatchRecords.ReadAsync(db, live)))!.Status);
        // Each player pays 300 twice, 1000 down to 400, and gets one stake back: 700. A second
        // refund, or one for the live match, would show as 1000, and none as 400.
        Assert.Equal((700L, 700L), ((await server.WalletAsync(a.Id)).Coins, (await server.WalletAsync(b.Id)).Coins));
    }
}
