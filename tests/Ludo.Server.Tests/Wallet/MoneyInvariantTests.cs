using Ludo.Contracts.Wallet;

namespace Ludo.Server.Tests.Wallet;

/// <summary>A seeded, concurrent mix of every money move over shared accounts; afterwards each balance is
/// the sum of its ledger rows and all the money on the books is what came in less what was paid out.</summary>
public sealed class MoneyInvariantTests
{
    private const int Accounts = 24;
    private const int Workers = 8;
    private const int Steps = 40;

    [Theory, OnSqlite, OnPostgres]
    public async Task Every_balance_is_its_ledger_and_the_books_hold_deposits_less_paid_withdrawals(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var players = new List<TestPlayer>();
        for (var i = 0; i < Accounts; i++)
        {
            players.Add(await server.NewGuestAsync());
        }
        // Every account's first free spin is due from here on.
        server.Clock.Advance(WheelTable.FreeSpinInterval);
        var deposits = new ConcurrentBag<long>();
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => RunAsync(server, players, deposits, new Random(7100 + w)))));

        await AssertBooksAsync(server.Database, deposits.Sum());
        var reasons = await server.Database.RunAsync(db => db.QueryAsync("SELECT DISTINCT reason FROM ledger", r => r.Text(0)));
        // Every kind of move took part in the run.
        Assert.Empty(new[]
        {
            "deposit", "stake", "match pot", "prize", "stake refunded", "shop purchase", "paid spin", "promotion: paid spin prize",
            "promotion: free spin prize", "withdrawal requested", "withdrawal declined", "withdrawal paid out", "operator credit", "operator deduction",
        }.Except(reasons));
    }

    /// <summary>Checks the ledger against the wallets and the total against <paramref name="deposited"/>.</summary>
    internal static async Task AssertBooksAsync(Database database, long deposited)
    {
        var wallets = await database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, coins, withdrawal_held FROM wallets", r => (Id: r.Text(0), Balances: new WalletBalances(r.Long(1), r.Long(2)))));
        var rows = await database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, account, before_value, after_value FROM ledger ORDER BY id",
            r => (Id: r.Text(0), Account: r.Text(1), Before: r.Long(2), After: r.Long(3))));
        foreach (var (id, balances) in wallets)
        {
            foreach (var account in Enum.GetValues<WalletAccount>())
            {
                var expected = 0L;
                foreach (var row in rows.Where(r => r.Id == id && r.Account == WalletLedger.ColumnOf(account)))
                {
                    Assert.Equal(expected, row.Before);
                    expected = row.After;
                }
                Assert.Equal(balances[account], expected);
            }
            if (id is not SystemAccounts.Operator)
            {
                Assert.True(balances.Coins >= 0 && balances.WithdrawalHeld >= 0, $"{id} went negative: {balances}");
            }
        }
        var paidOut = await database.RunAsync(db => db.LongAsync("SELECT COALESCE(SUM(amount), 0) FROM withdrawals WHERE status IN (1, 2)")) ?? 0;
        Assert.Equal(deposited - paidOut, wallets.Sum(w => w.Balances.Coins + w.Balances.WithdrawalHeld));
        var staked = await database.RunAsync(db => db.LongAsync(
            "SELECT COALESCE(SUM(m.stake), 0) FROM match_settlements m JOIN match_seats s ON s.match_id = m.match_id WHERE m.state = 'staked'")) ?? 0;
        Assert.Equal(staked, wallets.SingleOrDefault(w => w.Id == SystemAccounts.Escrow).Balances?.Coins ?? 0);
    }

    private static async Task RunAsync(TestServer server, List<TestPlayer> players, ConcurrentBag<long> deposits, Random random)
    {
        var settlement = server.Services.GetRequiredService<IMatchSettlement>();
        for (var step = 0; step < Steps; step++)
        {
            var player = players[random.Next(players.Count)];
            switch (random.Next(10))
            {
                case 0:
                case 1:
                    var amount = random.Next(1, 400);
                    await server.DepositAsync(player, amount);
                    deposits.Add(amount);
                    break;
                case 2:
                case 3:
                    await PlayMatchAsync(settlement, players, random);
                    break;
                case 4:
                    var pack = random.Next(2) == 0 ? ShopCatalog.ChatPack : ShopCatalog.EmojiPack;
                    await server.GetTextAsync($"/buy-pack.php?playfab_id={player.Id}&pack={pack}&index={random.Next(5)}", player.Ticket);
                    break;
                case 5:
                    var request = $"/payment-request.php?player_id={player.Id}&amount={random.Next(15, 300)}&full_name=A&total_coins=0"
                        + $"&paypal_id=p&payment_method=paytm&request_id={random.Next():x8}-{step}";
                    await server.GetTextAsync(request, player.Ticket);
                    if (random.Next(3) == 0)
                    {
                        await server.GetTextAsync(request, player.Ticket);
                    }
                    break;
                case 6:
                    var pending = await server.Services.GetRequiredService<Withdrawals>().HistoryAsync(player.Id);
                    if (pending.FirstOrDefault(w => w.Status == WithdrawalStatus.Pending) is { } open)
                    {
                        await server.Services.GetRequiredService<Withdrawals>().SettleAsync(open.Id, random.Next(2) == 0 ? WithdrawalStatus.Declined : WithdrawalStatus.Paid);
                    }
                    break;
                case 8:
                    await server.GetTextAsync($"/spin-wheel.php?playfab_id={player.Id}&free={random.Next(2)}&request_id={random.Next():x8}-{step}", player.Ticket);
                    break;
                case 7:
                    await server.OperatorMoveAsync(player, random.Next(2) == 0 ? TransferKind.Credit : TransferKind.Debit, random.Next(1, 200));
                    break;
                default:
                    // A client's own figures are reports and move nothing.
                    await server.GetTextAsync($"/update-user-coins.php?playfab_id={player.Id}&avl_coins=999999", player.Ticket);
                    await server.GetTextAsync($"/get-user-purchased-coins-value.php?playfab_id={player.Id}", player.Ticket);
                    break;
            }
        }
    }

    /// <summary>A match as the referee settles it: two or four seats, some of them bots; the places are
    /// drawn, a human who left gets nothing, and a match with no result is refunded.</summary>
    private static async Task PlayMatchAsync(IMatchSettlement settlement, List<TestPlayer> players, Random random)
    {
        var seats = random.Next(2) == 0 ? 2 : 4;
        var humans = players.OrderBy(_ => random.Next()).Take(random.Next(1, seats + 1)).Select(p => p.Id).ToList();
        var stake = new[] { 10L, 50L, 100L }[random.Next(3)];
        var match = $"m-{random.Next():x8}";
        var outcome = await settlement.TakeStakesAsync(match, seats == 2 ? TableKind.TwoPlayer : TableKind.FourPlayer, stake, humans);
        if (!outcome.Taken)
        {
            return;
        }
        if (random.Next(5) == 0)
        {
            await settlement.RefundAsync(match);
            return;
        }
        var order = humans.Concat(Enumerable.Range(0, seats - humans.Count).Select(b => "_BOT" + b.ToString(CultureInfo.InvariantCulture)))
            .OrderBy(_ => random.Next()).ToList();
        var first = stake * 90 / 100 * (seats == 2 ? 2 : 3);
        var prizes = new List<MatchPrize>();
        for (var place = 1; place <= (seats == 2 ? 1 : 2); place++)
        {
            var seat = order[place - 1];
            var left = random.Next(6) == 0;
            if (!seat.StartsWith("_BOT", StringComparison.Ordinal) && !left)
            {
                prizes.Add(new MatchPrize(seat, place == 1 ? first : stake, place));
            }
        }
        await settlement.PayPrizesAsync(match, prizes);
        if (random.Next(4) == 0)
        {
            await settlement.PayPrizesAsync(match, prizes);
            await settlement.RefundAsync(match);
        }
    }
}
