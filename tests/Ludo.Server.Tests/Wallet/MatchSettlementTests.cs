/*
 * Drives IMatchSettlement directly, without playing a match, and checks wallets, escrow, the
 * operator's account and player statistics after each step. Stakes move from the players into
 * escrow, then leave it either as prizes or as a refund. Servers come from a pool shared by the
 * class, so tests create their own players and match ids and compare the system accounts by
 * difference. The static helpers at the end fund players and read balances and user data.
 */
namespace Ludo.Server.Tests.Wallet;

public sealed class MatchSettlementTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// With a stake of 100, two humans make a pot of 200: the winner gets 180, a change of 80, and
    /// the operator keeps 20. One human against three bots puts in only 100, so a prize of 270
    /// costs the operator 170. Four humans put in 400, prizes take 370 and 30 remains.
    /// </summary>
    public static TheoryData<DatabaseKind, TableKind, int, int, long[], long, long> Tables => new()
    {
        // kind, table, humans, bots, prizes by place (humans in seat order), each human's change, operator's change
        { DatabaseKind.Sqlite, TableKind.TwoPlayer, 2, 0, [180], 80, 20 },
        { DatabaseKind.Sqlite, TableKind.FourPlayer, 1, 3, [270], 170, -170 },
        { DatabaseKind.Sqlite, TableKind.FourPlayer, 4, 0, [270, 100], 170, 30 },
        { DatabaseKind.Postgres, TableKind.TwoPlayer, 2, 0, [180], 80, 20 },
        { DatabaseKind.Postgres, TableKind.FourPlayer, 1, 3, [270], 170, -170 },
    };

    [Theory, MemberData(nameof(Tables))]
    public async Task Prizes_come_from_the_pot_and_the_operator_keeps_or_funds_the_rest(
        DatabaseKind kind, TableKind table, int humans, int bots, long[] prizes, long firstChange, long operatorChange)
    {
        // These rows come from MemberData rather than the database attributes, so a Postgres row
        // ends here without checking anything when the cluster gives a skip reason.
        if (kind == DatabaseKind.Postgres && PostgresCluster.SkipReason is not null)
        {
            return;
        }
        // Bots stake nothing and are not passed to the settlement; the column only explains the
        // row's numbers.
        _ = bots;
        var server = await pool.For(kind);
        var players = await FundedAsync(server, humans, 1000);
        var match = Guid.NewGuid().ToString();
        // Other matches may have moved these two accounts, so only the change from here on is
        // compared.
        var operatorBefore = await CoinsAsync(server, SystemAccounts.Operator);
        var escrowBefore = await CoinsAsync(server, SystemAccounts.Escrow);
        var settlement = Settlement(server);

        Assert.True((await settlement.TakeStakesAsync(match, table, 100, Ids(players))).Taken);
        foreach (var player in players)
        {
            Assert.Equal(900, (await server.WalletAsync(player.Id)).Coins);
        }
        Assert.Equal(100 * humans, await CoinsAsync(server, SystemAccounts.Escrow) - escrowBefore);
        await settlement.PayPrizesAsync(match, prizes.Select((a, i) => new MatchPrize(players[i].Id, a, i + 1)).ToList());

        Assert.Equal(1000 + firstChange, (await server.WalletAsync(players[0].Id)).Coins);
        // Humans beyond the paid places stay at 900, having lost their stake.
        for (var i = prizes.Length; i < humans; i++)
        {
            Assert.Equal(900, (await server.WalletAsync(players[i].Id)).Coins);
        }
        Assert.Equal(operatorChange, await CoinsAsync(server, SystemAccounts.Operator) - operatorBefore);
        // Escrow ends where it began even when prizes exceed the stakes, because the operator's
        // account covers the gap.
        Assert.Equal(escrowBefore, await CoinsAsync(server, SystemAccounts.Escrow));
        var stats = await UserDataAsync(server, players[0]);
        // TotalEarnings counts the whole prize, 180 in the first row, not the 80 left after the
        // stake.
        Assert.Equal(("1", prizes[0].ToString(System.Globalization.CultureInfo.InvariantCulture)), (stats["GamesPlayed"], stats["TotalEarnings"]));
        Assert.Equal(table == TableKind.TwoPlayer ? ("1", "0") : ("0", "1"), (stats["TwoPlayerWins"], stats["FourPlayerWins"]));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Each_step_happens_once_per_match_and_never_against_its_order(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var settlement = Settlement(server);
        // The switch only names the list so that both players can be unpacked in one expression.
        var (a, b) = (await FundedAsync(server, 2, 500)) switch { var p => (p[0], p[1]) };
        var paid = Guid.NewGuid().ToString();
        var refunded = Guid.NewGuid().ToString();

        // From the second round on, every call repeats a finished step. Taking stakes still
        // answers Taken but charges nobody, and the refund after a payout moves nothing.
        for (var i = 0; i < 3; i++)
        {
            Assert.True((await settlement.TakeStakesAsync(paid, TableKind.TwoPlayer, 100, [a.Id, b.Id])).Taken);
            await settlement.PayPrizesAsync(paid, [new MatchPrize(a.Id, 180, 1)]);
            await settlement.RefundAsync(paid);
        }
        // Here the refund comes first, so the prize that follows it is ignored without an
        // exception.
        for (var i = 0; i < 3; i++)
        {
            Assert.True((await settlement.TakeStakesAsync(refunded, TableKind.TwoPlayer, 100, [a.Id, b.Id])).Taken);
            await settlement.RefundAsync(refunded);
            await settlement.PayPrizesAsync(refunded, [new MatchPrize(a.Id, 180, 1)]);
        }

        // The paid match takes a from 500 to 400 and then to 580, and leaves b at 400; the
        // refunded match gives both their 100 back.
        Assert.Equal((580L, 400L), ((await server.WalletAsync(a.Id)).Coins, (await server.WalletAsync(b.Id)).Coins));
        // The refunded match still counts as played, but only the paid one counts as a win.
        Assert.Equal("2", (await UserDataAsync(server, a))["GamesPlayed"]);
        Assert.Equal("1", (await UserDataAsync(server, a))["TwoPlayerWins"]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_seat_that_cannot_pay_or_a_prize_for_a_stranger_moves_nothing(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var settlement = Settlement(server);
        var rich = (await FundedAsync(server, 1, 500))[0];
        var poor = (await FundedAsync(server, 1, 99))[0];
        var stranger = await server.NewGuestAsync();
        var match = Guid.NewGuid().ToString();

        // Stakes are all or nothing: poor has 99 of the 100 needed, so rich is not charged either
        // and no game is counted.
        Assert.Equal([poor.Id], (await settlement.TakeStakesAsync(match, TableKind.TwoPlayer, 100, [rich.Id, poor.Id])).CannotPay);
        Assert.Equal((500L, 99L), ((await server.WalletAsync(rich.Id)).Coins, (await server.WalletAsync(poor.Id)).Coins));
        Assert.Equal("0", (await UserDataAsync(server, rich))["GamesPlayed"]);
        // No stakes were taken for this match, so there is no pot to pay from.
        await Assert.ThrowsAsync<InvalidOperationException>(() => settlement.PayPrizesAsync(match, [new MatchPrize(rich.Id, 180, 1)]));

        // A refused attempt does not use up the match id: the same match can be staked again at
        // 99, which both can cover.
        Assert.True((await settlement.TakeStakesAsync(match, TableKind.TwoPlayer, 99, [rich.Id, poor.Id])).Taken);
        // Neither bad prize list, one naming a player without a seat and one with a negative
        // amount, uses up the payout, so the valid prize below is still paid.
        await Assert.ThrowsAsync<ArgumentException>(() => settlement.PayPrizesAsync(match, [new MatchPrize(stranger.Id, 178, 1)]));
        await Assert.ThrowsAsync<ArgumentException>(() => settlement.PayPrizesAsync(match, [new MatchPrize(rich.Id, -1, 1)]));
        Assert.Equal((401L, 0L, 0L), ((await server.WalletAsync(rich.Id)).Coins, (await server.WalletAsync(poor.Id)).Coins, (await server.WalletAsync(stranger.Id)).Coins));
        await settlement.PayPrizesAsync(match, [new MatchPrize(poor.Id, 178, 1)]);
        Assert.Equal(178, (await server.WalletAsync(poor.Id)).Coins);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Fifty_concurrent_stakes_from_a_balance_that_covers_one_take_exactly_one(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var settlement = Settlement(server);
        var player = (await FundedAsync(server, 1, 500))[0];

        // Each attempt has its own match id, so the once-per-match rule cannot stop the repeats;
        // only the balance check can. One stake of 500 empties the wallet and the other 49 must be
        // refused.
        var outcomes = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            Task.Run(() => settlement.TakeStakesAsync(Guid.NewGuid().ToString(), TableKind.TwoPlayer, 500, [player.Id]))));

        Assert.Single(outcomes, o => o.Taken);
        Assert.Equal(new WalletBalances(0, 0), await server.WalletAsync(player.Id));
    }

    internal static IMatchSettlement Settlement(TestServer server) => server.Services.GetRequiredService<IMatchSettlement>();

    internal static async Task<List<TestPlayer>> FundedAsync(TestServer server, int count, long coins)
    {
        var players = new List<TestPlayer>();
        for (var i = 0; i < count; i++)
        {
            var player = await server.NewGuestAsync();
            await server.DepositAsync(player, coins);
            players.Add(player);
        }
        // Sorted by id in ordinal order, so index 0 is the lowest id rather than the first player
        // created.
        return players.OrderBy(p => p.Id, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Reads the wallet row directly, which also works for the system accounts; a missing row
    /// counts as 0.
    /// </summary>
    internal static async Task<long> CoinsAsync(TestServer server, string wallet) =>
        await server.Database.RunAsync(db => db.LongAsync("SELECT coins FROM wallets WHERE player_id = @p", ("@p", wallet))) ?? 0;

    /// <summary>
    /// Keeps just the value of each entry, as text, which is why the tests compare counters with
    /// strings such as "1".
    /// </summary>
    internal static async Task<Dictionary<string, string>> UserDataAsync(TestServer server, TestPlayer player)
    {
        var data = await server.Services.GetRequiredService<Ludo.Server.Backend.UserDataService>().GetAsync(player.Id);
        return data.ToDictionary(e => e.Key, e => e.Value.Value);
    }

    private static string[] Ids(IEnumerable<TestPlayer> players) => players.Select(p => p.Id).ToArray();
}
