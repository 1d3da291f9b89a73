using Ludo.Contracts.Wallet;

namespace Ludo.Server.Tests.Wallet;

/// <summary>A seeded, concurrent mix of every money move over shared accounts, matches played through the
/// referee included (two and four seats, bots in the free ones, players who leave in the middle); afterwards
/// each balance is the sum of its ledger rows, all the money on the books is what came in less what was paid
/// out, and each match paid its places or gave its stakes back, once.</summary>
public sealed class MoneyInvariantTests
{
    private const int Seed = 7100;
    private const int Accounts = 24;
    private const int Workers = 8;
    private const int Steps = 40;
    private static readonly int[] Stakes = [500, 500, 2000];
    private static readonly MyGameMode[] Modes = [MyGameMode.Quick, MyGameMode.Quick, MyGameMode.Master, MyGameMode.Classic];

    // The protocol players act at machine speed, far above the event rate a person reaches.
    private static readonly Dictionary<string, string> Settings = new()
    {
        ["Hubs:EventsPerSecond"] = "1000000",
        ["Hubs:EventBurst"] = "1000000",
    };

    [Theory, OnSqlite, OnPostgres]
    public async Task Every_balance_is_its_ledger_the_books_hold_deposits_less_paid_withdrawals_and_each_match_settled_once(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, Settings);
        var deposits = new ConcurrentBag<long>();
        var seed = new Random(Seed);
        var idle = new List<TestPlayer>();
        for (var i = 0; i < Accounts; i++)
        {
            var player = await server.NewGuestAsync();
            var amount = seed.Next(1000, 5000);
            await SandboxCheckout.PayAsync(server.Http, player, amount);
            deposits.Add(amount);
            idle.Add(player);
        }
        // Every account's first free spin is due from here on.
        server.Clock.Advance(WheelTable.FreeSpinInterval);
        var seats = new SeatPool(idle);
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => Task.Run(() => RunAsync(server, seats, deposits, new Random(Seed + 1 + w)))));

        await Books.AssertBalancedAsync(server.Database, deposits.Sum());
        var commission = (await server.Services.GetRequiredService<OperatorSettingsStore>().GetAsync()).Commission;
        var (paid, refunded, unstaked) = await Books.AssertMatchesSettledOnceAsync(server.Database, commission);
        Assert.True(paid > 0 && refunded > 0 && unstaked > 0, $"paid {paid}, refunded {refunded}, never staked {unstaked}");
        var reasons = await server.Database.RunAsync(db => db.QueryAsync("SELECT DISTINCT reason FROM ledger", r => r.Text(0)));
        // Every kind of move took part in the run.
        Assert.Empty(new[]
        {
            "deposit", "stake", "match pot", "prize", "stake refunded", "shop purchase", "paid spin", "promotion: paid spin prize",
            "promotion: free spin prize", "withdrawal requested", "withdrawal declined", "withdrawal paid out", "operator credit", "operator deduction",
        }.Except(reasons));
    }

    private static async Task RunAsync(TestServer server, SeatPool pool, ConcurrentBag<long> deposits, Random random)
    {
        for (var step = 0; step < Steps; step++)
        {
            var choice = random.Next(12);
            var players = pool.Take(random, choice < 4 ? random.Next(1, 5) : 1);
            try
            {
                if (choice < 4)
                {
                    await PlayMatchAsync(server, players, random);
                    continue;
                }
                var player = players[0];
                switch (choice)
                {
                    case 4:
                    case 5:
                        var amount = random.Next(500, 4000);
                        await SandboxCheckout.PayAsync(server.Http, player, amount);
                        deposits.Add(amount);
                        break;
                    case 6:
                        var pack = random.Next(2) == 0 ? ShopCatalog.ChatPack : ShopCatalog.EmojiPack;
                        await server.GetTextAsync($"/buy-pack.php?playfab_id={player.Id}&pack={pack}&index={random.Next(5)}", player.Ticket);
                        break;
                    case 7:
                    case 8:
                        var request = $"/payment-request.php?player_id={player.Id}&amount={random.Next(15, 800)}&full_name=A&total_coins=0"
                            + $"&paypal_id=p&payment_method=paytm&request_id={random.Next():x8}-{step}";
                        await server.GetTextAsync(request, player.Ticket);
                        if (random.Next(3) == 0)
                        {
                            await server.GetTextAsync(request, player.Ticket);
                        }
                        // The operator works through this player's open requests, paying some and declining others.
                        var withdrawals = server.Services.GetRequiredService<Withdrawals>();
                        foreach (var open in (await withdrawals.HistoryAsync(player.Id)).Where(w => w.Status == WithdrawalStatus.Pending && random.Next(3) > 0))
                        {
                            await withdrawals.SettleAsync(open.Id, random.Next(2) == 0 ? WithdrawalStatus.Declined : WithdrawalStatus.Paid);
                        }
                        break;
                    case 9:
                        await server.GetTextAsync($"/spin-wheel.php?playfab_id={player.Id}&free={random.Next(2)}&request_id={random.Next():x8}-{step}", player.Ticket);
                        break;
                    case 10:
                        await server.OperatorMoveAsync(player, random.Next(2) == 0 ? TransferKind.Credit : TransferKind.Debit, random.Next(1, 600));
                        break;
                    default:
                        // A client's own figures are reports and move nothing.
                        await server.GetTextAsync($"/update-user-coins.php?playfab_id={player.Id}&avl_coins=999999", player.Ticket);
                        await server.GetTextAsync($"/get-user-purchased-coins-value.php?playfab_id={player.Id}", player.Ticket);
                        break;
                }
            }
            finally
            {
                pool.Return(players);
            }
        }
    }

    /// <summary>A public table of two or four seats with the players taken, bots in the rest; when a player's
    /// coins do not cover the stake the room must refuse the start.</summary>
    private static async Task PlayMatchAsync(TestServer server, IReadOnlyList<TestPlayer> players, Random random)
    {
        var seats = players.Count > 2 || random.Next(2) == 0 ? 4 : 2;
        var stake = Stakes[random.Next(Stakes.Length)];
        var table = MatchKey.For(Modes[random.Next(Modes.Length)], seats == 2 ? MyGameType.TwoPlayer : MyGameType.FourPlayer, stake);
        var covered = true;
        foreach (var player in players)
        {
            covered &= (await server.WalletAsync(player.Id)).Coins >= stake;
        }
        var clients = new List<TestRealtimeClient>();
        try
        {
            foreach (var player in players)
            {
                clients.Add(await ClusterCalls.RealtimeAsync(server.Http, player));
            }
            if (covered)
            {
                // A quarter of the matches lose every human on the way, which leaves them without a result.
                await RefereedTable.PlayAsync(clients, table, seats, random, leaveChance: random.Next(4) == 0 ? 1 : 0.3);
            }
            else
            {
                await RefereedTable.RefusedAsync(clients, table, seats);
            }
        }
        finally
        {
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }
        }
    }

    /// <summary>The accounts no worker is using; a worker holds the accounts of one operation, so the balance it
    /// reads before a start is the one the start sees.</summary>
    private sealed class SeatPool(List<TestPlayer> idle)
    {
        public List<TestPlayer> Take(Random random, int count)
        {
            lock (idle)
            {
                while (idle.Count == 0)
                {
                    Monitor.Wait(idle);
                }
                var taken = idle.OrderBy(_ => random.Next()).Take(count).ToList();
                idle.RemoveAll(taken.Contains);
                return taken;
            }
        }

        public void Return(List<TestPlayer> players)
        {
            lock (idle)
            {
                idle.AddRange(players);
                Monitor.PulseAll(idle);
            }
        }
    }
}
