using System.Globalization;
using System.Net.Http.Json;
using Ludo.Bench.Operator;
using Ludo.Contracts.Backend;
using Ludo.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

// Operator poll benchmark: get-user-purchased-coins-value.php under N menu clients, beside the plaintext
// /health endpoint of the same server under the same load. Usage: [clients] [seconds] [Sqlite|Postgres connection string]
var clients = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 500;
var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Guid.NewGuid().ToString("N"));
var settings = new List<string> { "--Ludo:Port=0", $"--Ludo:DataFolder={dataFolder}", "--Ludo:RegistrationsPerAddress=1000000", "--Logging:LogLevel:Default=Warning" };
if (args.Length > 2)
{
    settings.AddRange(["--Ludo:Database=Postgres", $"--Ludo:PostgresConnectionString={args[2]}"]);
}
var app = ServerHost.Build([.. settings]);
await app.StartAsync();
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4096 }) { BaseAddress = new Uri(address) };

var players = new List<LoginResult>();
foreach (var batch in Enumerable.Range(0, clients).Chunk(50))
{
    players.AddRange(await Task.WhenAll(batch.Select(async i =>
    {
        var response = await http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest("BENCH", $"bench-{i}", true));
        return (await response.Content.ReadFromJsonAsync<LoginResult>())!;
    })));
}
var duration = TimeSpan.FromSeconds(seconds);
await MenuLoad.RunAsync("warm-up", http, players.Select(p => ("/health", "/health", p.SessionTicket)).ToList(), TimeSpan.FromSeconds(2));
var polls = await MenuLoad.RunAsync("get-user-purchased-coins-value.php", http,
    players.Select(p => ($"/get-user-purchased-coins-value.php?playfab_id={p.PlayerId}", $"/get-user-purchased-coins-value.php?playfab_id={p.PlayerId}", p.SessionTicket)).ToList(), duration);
var baseline = await MenuLoad.RunAsync("plaintext /health (baseline)", http, players.Select(p => ("/health", "/health", p.SessionTicket)).ToList(), duration);

Console.WriteLine($"{clients} menu clients, 2 requests each every 0.2 s, {seconds:0} s per phase, {Environment.ProcessorCount} cores, database {(args.Length > 2 ? "PostgreSQL" : "SQLite")}");
Console.WriteLine("(server and load generator share one process, so clients per core is a lower bound)");
Console.WriteLine($"{"endpoint",-38} {"req/s",9} {"p50 ms",8} {"p99 ms",8} {"failed",7} {"cpu s",7} {"clients/core",13}");
foreach (var r in new[] { polls, baseline })
{
    Console.WriteLine($"{r.Name,-38} {r.RequestsPerSecond,9:0} {r.P50Ms,8:0.00} {r.P99Ms,8:0.00} {r.Failures,7} {r.CpuSeconds,7:0.0} {r.ClientsPerCore,13:0}");
}
Console.WriteLine($"ratio poll/baseline: throughput {polls.RequestsPerSecond / baseline.RequestsPerSecond:0.00}, p50 {polls.P50Ms / baseline.P50Ms:0.00}x, "
    + $"p99 {polls.P99Ms / baseline.P99Ms:0.00}x, cpu per request {polls.CpuSeconds / polls.Requests / (baseline.CpuSeconds / baseline.Requests):0.00}x");
await app.StopAsync();
Directory.Delete(dataFolder, recursive: true);
