namespace Ludo.Server.Tests.Wallet;

/// <summary>The real server as a child process, killed with SIGKILL in the middle of deposits, withdrawals,
/// purchases and match settlements, then started again on the same SQLite file: every operation asked
/// again books nothing twice, every started match ends paid or refunded once, and the books still hold
/// what came in less what was paid out.</summary>
public sealed partial class CrashRecoveryTests
{
    [Fact]
    public async Task A_killed_server_restarted_on_its_data_has_doubled_and_lost_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-crash-test-" + Guid.NewGuid().ToString("N"));
        await using var server = await StartAsync(folder);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await server.NewGuestAsync());
            await DepositAsync(server, players[i], 2000);
        }
        // The referee runs beside the server on the same data; settlements keep going across the kill.
        using var database = Database.Sqlite(Path.Combine(folder, "ludo.db"));
        var settlement = new MatchSettlement(database, new PlayerStatistics(new OperatorAccounts(TimeProvider.System)), TimeProvider.System);
        var withdrawals = new ConcurrentBag<string>();
        var matches = new ConcurrentBag<(string Id, List<string> Seats)>();
        using var stop = new CancellationTokenSource();

        var load = Enumerable.Range(0, 6).Select(w => Task.Run(async () =>
        {
            var random = new Random(900 + w);
            while (!stop.IsCancellationRequested)
            {
                var player = players[random.Next(players.Count)];
                try
                {
                    switch (random.Next(4))
                    {
                        case 0:
                            await DepositAsync(server, player, random.Next(1, 100));
                            break;
                        case 1:
                            var request = $"/payment-request.php?player_id={player.Id}&amount={random.Next(15, 80)}&full_name=A&total_coins=0&paypal_id=p&payment_method=paytm&request_id=w{w}-{random.Next():x8}";
                            withdrawals.Add(request);
                            await GetTextAsync(server, request, player.Ticket);
                            break;
                        case 2:
                            await GetTextAsync(server, $"/buy-pack.php?playfab_id={player.Id}&pack=chat&index={random.Next(6)}", player.Ticket);
                            break;
                        default:
                            var seats = players.OrderBy(_ => random.Next()).Take(2).Select(p => p.Id).ToList();
                            var match = $"crash-{w}-{random.Next():x8}";
                            matches.Add((match, seats));
                            if ((await settlement.TakeStakesAsync(match, TableKind.TwoPlayer, 50, seats)).Taken)
                            {
                                await settlement.PayPrizesAsync(match, [new MatchPrize(seats[0], 90, 1)]);
                            }
                            break;
                    }
                }
                catch (HttpRequestException)
                {
                    // The server died under this call; it is asked again after the restart.
                }
            }
        })).ToList();

        await WaitForLedgerRowsAsync(database, 400);
        await server.KillAsync();
        await WaitForLedgerRowsAsync(database, 450);
        await stop.CancelAsync();
        await Task.WhenAll(load);

        await using var restarted = await StartAsync(folder);
        try
        {
            foreach (var request in withdrawals)
            {
                var player = players.Single(p => request.Contains(p.Id, StringComparison.Ordinal));
                var first = await GetTextAsync(restarted, request, player.Ticket);
                Assert.Equal(first, await GetTextAsync(restarted, request, player.Ticket));
            }
            foreach (var (match, seats) in matches)
            {
                if ((await settlement.TakeStakesAsync(match, TableKind.TwoPlayer, 50, seats)).Taken)
                {
                    await settlement.RefundAsync(match);
                    await settlement.PayPrizesAsync(match, [new MatchPrize(seats[0], 90, 1)]);
                }
            }

            Assert.Equal(0L, await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM match_settlements WHERE state = 'staked'")));
            Assert.Equal(0L, await database.RunAsync(db => db.LongAsync(
                "SELECT COUNT(*) FROM (SELECT reference FROM ledger WHERE reason IN ('match pot', 'stake refunded', 'prize') GROUP BY reference, reason, player_id HAVING COUNT(*) > 2) x")));
            Assert.Equal(
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM wallet_operations WHERE reason = 'withdrawal requested'")),
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM withdrawals")));
            Assert.Equal(
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM orders WHERE state = 'paid'")),
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger WHERE reason = 'deposit'")));
            var deposited = await database.RunAsync(db => db.LongAsync("SELECT COALESCE(SUM(amount), 0) FROM orders WHERE state = 'paid'")) ?? 0;
            await MoneyInvariantTests.AssertBooksAsync(database, deposited);
        }
        finally
        {
            await restarted.KillAsync();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left for the temp cleaner.
            }
        }
    }

    /// <summary>The server as a child process over <paramref name="folder"/>, so that it can be killed mid-write.</summary>
    private static Task<NodeProcess> StartAsync(string folder) =>
        NodeProcess.StartAsync(new Dictionary<string, string> { ["DataFolder"] = folder, ["RegistrationsPerAddress"] = "100000" });

    /// <summary>A sandbox deposit through its pages, as a player's browser pays it.</summary>
    private static async Task DepositAsync(NodeProcess server, TestPlayer player, int amount)
    {
        var page = await GetTextAsync(server, $"/request.php?CUST_ID={player.Id}&ORDER_ID={Guid.NewGuid()}&TXN_AMOUNT={amount}", player.Ticket);
        var fields = HiddenField().Matches(page).Take(2).Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)));
        using var pay = await server.Http.PostAsync("/payment/pay", new FormUrlEncodedContent(fields));
    }

    private static async Task<string> GetTextAsync(NodeProcess server, string path, string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        using var response = await server.Http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Waits, on the data itself, until the ledger has grown past <paramref name="rows"/>.</summary>
    private static async Task WaitForLedgerRowsAsync(Database database, long rows)
    {
        while (await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger")) < rows)
        {
            await Task.Yield();
        }
    }

    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
