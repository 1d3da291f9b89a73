using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.RegularExpressions;
using Ludo.Contracts.Backend;
using Ludo.Server.Operator;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Fixtures;
using Ludo.Server.Tests.Realtime;

namespace Ludo.Server.Tests.Wallet;

/// <summary>The real server as a child process, killed with SIGKILL in the middle of deposits, withdrawals,
/// purchases and staked matches played through its referee, then started again on the same SQLite file:
/// every operation asked again books nothing twice, every started match has paid its places or given its
/// stakes back once, and the books still hold what came in less what was paid out.</summary>
public sealed partial class CrashRecoveryTests
{
    [Fact]
    public async Task A_killed_server_restarted_on_its_data_has_doubled_and_lost_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-crash-test-" + Guid.NewGuid().ToString("N"));
        var server = await ChildServer.StartAsync(folder);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 8; i++)
        {
            players.Add(await server.NewGuestAsync());
            await server.DepositAsync(players[i], 20_000);
        }
        using var database = Database.Sqlite(Path.Combine(folder, "ludo.db"));
        var withdrawals = new ConcurrentBag<string>();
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
                            await server.DepositAsync(player, random.Next(1, 100));
                            break;
                        case 1:
                            var request = $"/payment-request.php?player_id={player.Id}&amount={random.Next(15, 80)}&full_name=A&total_coins=0&paypal_id=p&payment_method=paytm&request_id=w{w}-{random.Next():x8}";
                            withdrawals.Add(request);
                            await server.GetTextAsync(request, player.Ticket);
                            break;
                        case 2:
                            await server.GetTextAsync($"/buy-pack.php?playfab_id={player.Id}&pack=chat&index={random.Next(6)}", player.Ticket);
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
                catch (Exception) when (server.Killed)
                {
                    // The server died under this call or match; a call is asked again after the restart.
                }
            }
        })).ToList();

        await server.WaitForInFlightMatchAsync(database, 400);
        server.Kill();
        await stop.CancelAsync();
        await Task.WhenAll(load);

        var restarted = await ChildServer.StartAsync(folder);
        try
        {
            foreach (var request in withdrawals)
            {
                var player = players.Single(p => request.Contains(p.Id, StringComparison.Ordinal));
                var first = await restarted.GetTextAsync(request, player.Ticket);
                Assert.Equal(first, await restarted.GetTextAsync(request, player.Ticket));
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
            restarted.Kill();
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

    /// <summary>Ludo.Server.dll run by dotnet as a child process on port 0; the port comes from its start-up line.</summary>
    private sealed partial class ChildServer
    {
        private readonly Process _process;
        private readonly HttpClient _http;

        private ChildServer(Process process, string address)
        {
            _process = process;
            _http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(address) };
        }

        public HttpClient Http => _http;

        public bool Killed { get; private set; }

        public static async Task<ChildServer> StartAsync(string folder)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[]
                     {
                         Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll"), "--Ludo:Port=0", $"--Ludo:DataFolder={folder}",
                         "--Ludo:PasswordIterations=1000", "--Ludo:RegistrationsPerAddress=100000", "--Logging:LogLevel:Default=Information",
                         "--Ludo:Hubs:EventsPerSecond=1000000", "--Ludo:Hubs:EventBurst=1000000", "--Ludo:Referee:RecoveryInterval=00:00:00.200",
                     })
            {
                start.ArgumentList.Add(arg);
            }
            var process = Process.Start(start)!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (Listening().Match(line) is { Success: true } match)
                {
                    _ = process.StandardOutput.ReadToEndAsync();
                    return new ChildServer(process, match.Groups[1].Value);
                }
            }
            throw new InvalidOperationException("The server process ended before it listened.");
        }

        public void Kill()
        {
            Killed = true;
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        public async Task<TestPlayer> NewGuestAsync()
        {
            using var response = await _http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("T1234", Guid.NewGuid().ToString(), true));
            response.EnsureSuccessStatusCode();
            var login = (await response.Content.ReadFromJsonAsync<LoginResult>())!;
            return new TestPlayer(login.PlayerId, login.SessionTicket);
        }

        /// <summary>A sandbox deposit through its pages, as a player's browser pays it.</summary>
        public async Task DepositAsync(TestPlayer player, int amount)
        {
            var page = await GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID={Guid.NewGuid()}&TXN_AMOUNT={amount}", player.Ticket);
            var fields = HiddenField().Matches(page).Take(2).Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)));
            using var pay = await _http.PostAsync("/payment/pay", new FormUrlEncodedContent(fields));
        }

        public async Task<string> GetTextAsync(string path, string ticket)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, path);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
            using var response = await _http.SendAsync(request);
            return await response.Content.ReadAsStringAsync();
        }

        /// <summary>Waits, on the data itself, until the ledger has grown past <paramref name="rows"/> while a match
        /// holds its stakes.</summary>
        public async Task WaitForInFlightMatchAsync(Database database, long rows)
        {
            while (await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger")) < rows
                   || await database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM match_settlements WHERE state = 'staked'")) == 0)
            {
                await Task.Yield();
            }
        }

        [GeneratedRegex(@"Now listening on: (http://[0-9.]+:[0-9]+)")]
        private static partial Regex Listening();

        [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
        private static partial Regex HiddenField();
    }
}
