/*
 * Starts the server in this process, logs in enough players for the largest client count, and for
 * each count loads the coin endpoints and then /health through MenuLoad. Each phase returns a
 * LoadResult, and the two are printed as neighbouring rows with their ratio. The players are
 * created once and shared by the rounds, so a round only takes the first ones it needs.
 */
using System.Globalization;
using System.Net.Http.Json;
using Ludo.Bench.Operator;
using Ludo.Contracts.Backend;
using Ludo.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

// Operator poll benchmark: get-user-purchased-coins-value.php under N menu clients, beside the plaintext
// /health endpoint of the same server under the same load, for each client count in turn.
// Usage: [clients,clients,...] [seconds] [load factor] [PostgreSQL connection string; SQLite when absent]
// The load factor multiplies the paced client's rate (2 requests every 0.2 s), so saturation shows.
var counts = (args.Length > 0 ? args[0] : "500,2000,5000").Split(',').Select(c => int.Parse(c, CultureInfo.InvariantCulture)).ToArray();
var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var load = args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 4;
var postgres = args.Length > 3 ? args[3] : null;
var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Guid.NewGuid().ToString("N"));
// All logins come from this one machine, hence the high registration allowance per address.
var settings = new List<string> { "--Ludo:Port=0", $"--Ludo:DataFolder={dataFolder}", "--Ludo:RegistrationsPerAddress=1000000", "--Logging:LogLevel:Default=Warning" };
if (postgres is not null)
{
    settings.AddRange(["--Ludo:Database=Postgres", $"--Ludo:PostgresConnectionString={postgres}"]);
}
var app = ServerHost.Build([.. settings]);
await app.StartAsync();
// The port is picked by the system at start, so the address exists only after StartAsync.
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
// Requests beyond 4096 open HTTP/1.1 connections queue in the client, and that wait is part of the
// measured latency.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4096 }) { BaseAddress = new Uri(address) };

var players = new List<LoginResult>();
// Batches of 50 bound how many logins run at once; the next batch starts when the whole one is
// done.
foreach (var batch in Enumerable.Range(0, counts.Max()).Chunk(50))
{
    players.AddRange(await Task.WhenAll(batch.Select(async i =>
    {
        var response = await http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("BENCH", $"bench-{i}", true));
        return (await response.Content.ReadFromJsonAsync<LoginResult>())!;
    })));
}
// A load factor of 4 shortens the 200 ms period to 50 ms.
var period = TimeSpan.FromMilliseconds(200 / load);
Console.WriteLine($"menu clients sending 2 requests every {period.TotalMilliseconds:0} ms ({load:0.#}x a paced client), {seconds:0} s per phase, "
    + $"{Environment.ProcessorCount} cores, database {(postgres is not null ? "PostgreSQL" : "SQLite")}");
Console.WriteLine("(server and load generator share one process, so clients per core is a lower bound)");
Console.WriteLine($"{"clients",7} {"endpoint",-36} {"offered/s",10} {"req/s",9} {"p50 ms",8} {"p99 ms",8} {"failed",7} {"cpu s",7}   poll/plaintext");
foreach (var clients in counts)
{
    var mine = players.Take(clients).ToList();
    var duration = TimeSpan.FromSeconds(seconds);
    // The result is dropped: this second of load only opens connections and warms up the code
    // before the measured phases.
    await MenuLoad.RunAsync("warm-up", http, mine.Select(p => ("/health", "/health", p.SessionTicket)).ToList(), TimeSpan.FromSeconds(1), period);
    var polls = await MenuLoad.RunAsync("get-user-purchased-coins-value.php", http,
        mine.Select(p => ($"/get-user-purchased-coins-value.php?playfab_id={p.PlayerId}", $"/get-user-deduct-coins-value.php?playfab_id={p.PlayerId}", p.SessionTicket)).ToList(),
        duration, period);
    var baseline = await MenuLoad.RunAsync("plaintext /health (baseline)", http, mine.Select(p => ("/health", "/health", p.SessionTicket)).ToList(), duration, period);
    // What the clients try to send: 500 clients at 50 ms offer 20000 requests a second. A lower
    // req/s means that the server or the generator fell behind.
    var offered = clients * 2 / period.TotalSeconds;
    foreach (var r in new[] { polls, baseline })
    {
        Console.Write($"{clients,7} {r.Name,-36} {offered,10:0} {r.RequestsPerSecond,9:0} {r.P50Ms,8:0.0} {r.P99Ms,8:0.0} {r.Failures,7} {r.CpuSeconds,7:0.0}");
        // Records compare by value, and the names of the two results differ, so the ratio appears
        // on the polls row alone.
        Console.WriteLine(r == polls
            ? $"   throughput {polls.RequestsPerSecond / baseline.RequestsPerSecond:0.00}x, p99 {polls.P99Ms / baseline.P99Ms:0.00}x"
            : string.Empty);
    }
}
// The server must stop before its data folder is deleted, since it may still have files open
// there.
await app.StopAsync();
Directory.Delete(dataFolder, recursive: true);
