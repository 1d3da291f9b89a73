namespace Ludo.Server.Tests.Wallet;

/// <summary>The real server as a child process, killed with SIGKILL in the middle of deposits, withdrawals,
/// purchases and staked matches played through its referee, then started again on the same data:
/// every operation asked again books nothing twice, every started match has paid its places or given its
/// stakes back once, and the books still hold what came in less what was paid out.</summary>
public sealed partial class CrashRecoveryTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_killed_server_restarted_on_its_data_has_doubled_and_lost_nothing(DatabaseKind kind)
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-crash-test-" + Guid.NewGuid().ToString("N"));
        var postgres = kind == DatabaseKind.Postgres ? await PostgresCluster.NewDatabaseAsync() : null;
        await using var server = await StartAsync(folder, postgres);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await server.NewGuestAsync());
            await DepositAsync(server, players[i], 20_000);
        }
        using var database = postgres is null ? Database.Sqlite(Path.Combine(folder, "ludo.db")) : Database.Postgres(postgres);
        var withdrawals = new ConcurrentBag<string>();
        var killed = false;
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
                            var humans = new List<TestRealtimeClient>();
                            try
                            {
                                foreach (var human in players.OrderBy(_ => random.Next()).Take(random.Next(1, 3)))
                                {
                                    humans.Add(await ClusterCalls.RealtimeAsync(server.Http, human));
                                }
                                await RefereedTable.PlayAsync(humans, "QuickTwoPlayer500", 2, random, leaveChance: 0.2);
                            }
                            finally
                            {
                                foreach (var human in humans)
                                {
                                    await human.DisposeAsync();
                                }
                            }
                            break;
                    }
                }
                catch (Exception) when (Volatile.Read(ref killed))
                {
                    // The server died under this call or match; a call is asked again after the restart.
                }
            }
        })).ToList();

        await WaitForInFlightMatchAsync(database, 400);
        Volatile.Write(ref killed, true);
        await server.KillAsync();
        await stop.CancelAsync();
        await Task.WhenAll(load);

        await using var restarted = await StartAsync(folder, postgres);
        try
        {
            foreach (var request in withdrawals)
            {
                var player = players.Single(p => request.Contains(p.Id, StringComparison.Ordinal));
                var first = await GetTextAsync(restarted, request, player.Ticket);
                Assert.Equal(first, await GetTextAsync(restarted, request, player.Ticket));
            }
            // The matches the killed node was playing end without a result once the restarted one looks.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            while (await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM matches WHERE status = 'playing'")) > 0)
            {
                Assert.True(DateTime.UtcNow < deadline, "The killed node's matches were never ended.");
                await Task.Delay(100);
            }
            var (paid, refunded, _) = await Books.AssertMatchesSettledOnceAsync(database, OperatorSettings.Defaults.Commission);
            Assert.True(paid > 0 && refunded > 0, $"paid {paid}, refunded {refunded}");
            Assert.Equal(0L, await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM match_settlements WHERE state = 'staked'")));
            Assert.Equal(
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM wallet_operations WHERE reason = 'withdrawal requested'")),
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM withdrawals")));
            Assert.Equal(
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM orders WHERE state = 'paid'")),
                await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger WHERE reason = 'deposit'")));
            var deposited = await database.RunAsync(db => db.LongAsync("SELECT COALESCE(SUM(amount), 0) FROM orders WHERE state = 'paid'")) ?? 0;
            await Books.AssertBalancedAsync(database, deposited);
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

    /// <summary>The server as a child process over <paramref name="folder"/> and, when named, a PostgreSQL database, so that it can be killed mid-write.</summary>
    private static Task<NodeProcess> StartAsync(string folder, string? postgres)
    {
        var settings = new Dictionary<string, string>
        {
            ["DataFolder"] = folder,
            ["RegistrationsPerAddress"] = "100000",
            // The protocol players act at machine speed; the restarted node looks for the killed one's matches at once.
            ["Hubs:EventsPerSecond"] = "1000000",
            ["Hubs:EventBurst"] = "1000000",
            ["Referee:RecoveryInterval"] = "00:00:00.200",
        };
        if (postgres is not null)
        {
            settings["Database"] = "Postgres";
            settings["PostgresConnectionString"] = postgres;
        }
        return NodeProcess.StartAsync(settings);
    }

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

    /// <summary>Waits, on the data itself, until the ledger has grown past <paramref name="rows"/> while a match
    /// holds its stakes.</summary>
    private static async Task WaitForInFlightMatchAsync(Database database, long rows)
    {
        while (await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger")) < rows
               || await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM match_settlements WHERE state = 'staked'")) == 0)
        {
            await Task.Yield();
        }
    }

    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
