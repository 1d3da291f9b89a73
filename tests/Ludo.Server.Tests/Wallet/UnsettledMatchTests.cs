using Ludo.Rules.Bots;

namespace Ludo.Server.Tests.Wallet;

/// <summary>A node that recorded a match's end and died before settling it: the next look pays the prizes of
/// the recorded places, or gives back the stakes of a match without a result, once however often it looks.</summary>
public sealed class UnsettledMatchTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_match_ended_on_record_but_never_settled_is_settled_once_by_its_record(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var (a, b) = (await server.NewGuestAsync(), await server.NewGuestAsync());
        await server.DepositAsync(a, 1000);
        await server.DepositAsync(b, 1000);
        var settlement = server.Services.GetRequiredService<IMatchSettlement>();
        var setup = new MatchSetup([.. new[] { a.Id, b.Id }.Order(StringComparer.Ordinal)], MyGameMode.Classic, 500, new BotScript([1], [0f]), 0);
        var (won, abandoned) = (Guid.NewGuid().ToString("N"), Guid.NewGuid().ToString("N"));
        // Played on this very node, so only the ends written below finish them.
        var here = server.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress.ToParsableString();
        foreach (var match in new[] { won, abandoned })
        {
            await server.Database.TransactAsync(db => MatchRecords.StartAsync(db, match, "room-" + match, setup, here, DateTimeOffset.UtcNow));
            Assert.True((await settlement.TakeStakesAsync(match, TableKind.TwoPlayer, 500, [a.Id, b.Id])).Taken);
        }
        await server.Database.TransactAsync(db => MatchRecords.EndAsync(db, won, [b.Id, a.Id], [], DateTimeOffset.UtcNow));
        await server.Database.TransactAsync(db => MatchRecords.EndAsync(db, abandoned, [], [], DateTimeOffset.UtcNow));

        var unsettled = server.Services.GetRequiredService<UnsettledMatches>();
        await Task.WhenAll(unsettled.SettleAsync(), unsettled.SettleAsync(), unsettled.SettleAsync());

        // b won the pot less commission (900) and both got the abandoned match's stake back.
        Assert.Equal((500L, 1400L), ((await server.WalletAsync(a.Id)).Coins, (await server.WalletAsync(b.Id)).Coins));
        Assert.Equal(0, await unsettled.SettleAsync());
        Assert.Equal((500L, 1400L), ((await server.WalletAsync(a.Id)).Coins, (await server.WalletAsync(b.Id)).Coins));
    }
}
