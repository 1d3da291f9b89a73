/*
 * Runs the Ludo server in this process on a temporary data folder, registers one account, and
 * compares the median time of calls that name it with calls that name no account. TimeAsync sends
 * one POST and returns its milliseconds; the rows table pairs a known and an unknown variant of a
 * call, and the loop times the pairs and prints a line per row. The counter next is shared: it
 * gives TimeAsync its forwarded address and the unknown variants their names.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Ludo.Contracts.Backend;
using Ludo.Server;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

// Account enumeration benchmark: how long a failed password login and a recovery request take for an
// account that exists beside one that does not, at the default password-hash strength. Each try comes
// from its own forwarded address, so throttling does not enter the figures. Usage: [tries per kind]
var tries = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-bench-accounts-" + Guid.NewGuid().ToString("N"));
// Port 0 lets the system pick a free port, so the address can be read only once StartAsync has
// returned.
var app = ServerHost.Build(["--Ludo:Port=0", $"--Ludo:DataFolder={dataFolder}", "--Ludo:TrustedProxies:0=127.0.0.1", "--Logging:LogLevel:Default=Warning"]);
await app.StartAsync();
var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
using var http = new HttpClient { BaseAddress = new Uri(address) };
(await http.PostAsJsonAsync(BackendRoutes.Register, new RegisterRequest("BENCH", "known@example.com", "Right-Pass-1", "known", false))).EnsureSuccessStatusCode();

var next = 0;
async Task<double> TimeAsync(string route, object body)
{
    var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = JsonContent.Create(body, body.GetType()) };
    next++;
    // Spreads the counter over the last three bytes: 70000 gives 10.1.17.112.
    request.Headers.Add("X-Forwarded-For", $"10.{next / 65536 % 256}.{next / 256 % 256}.{next % 256}");
    var watch = Stopwatch.StartNew();
    using var response = await http.SendAsync(request);
    await response.Content.ReadAsByteArrayAsync();
    return watch.Elapsed.TotalMilliseconds;
}

// The lambdas read next when they are called, before TimeAsync raises it, so successive unknown
// calls name different accounts.
var rows = new (string Name, Func<Task<double>> Known, Func<Task<double>> Unknown)[]
{
    ("password login miss", () => TimeAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest("BENCH", "known", "Wrong-Pass-1")),
        () => TimeAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest("BENCH", "unknown-" + next, "Wrong-Pass-1"))),
    ("recovery e-mail request", () => TimeAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest("BENCH", "known@example.com")),
        () => TimeAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest("BENCH", $"unknown-{next}@example.com"))),
};
Console.WriteLine($"{tries} tries per kind, alternating, default password hashing, {Environment.ProcessorCount} cores");
Console.WriteLine($"{"call",-26} {"existing p50 ms",16} {"unknown p50 ms",15} {"unknown/existing",17}");
foreach (var (name, known, unknown) in rows)
{
    // One untimed pair keeps first-call costs such as JIT compilation out of the lists.
    await known();
    await unknown();
    var knownTimes = new List<double>();
    var unknownTimes = new List<double>();
    for (var i = 0; i < tries; i++)
    {
        // Taking turns lets a drift in machine load fall on both lists alike.
        knownTimes.Add(await known());
        unknownTimes.Add(await unknown());
    }
    var k = Median(knownTimes);
    var u = Median(unknownTimes);
    Console.WriteLine($"{name,-26} {k,16:0.0} {u,15:0.0} {u / k,17:0.00}");
}
Console.WriteLine("baseline before the change (issue figures): password login miss 150-260 ms existing against 2-5 ms unknown");
await app.StopAsync();
Directory.Delete(dataFolder, recursive: true);

static double Median(List<double> values)
{
    var sorted = values.Order().ToList();
    // For an even count this is the upper middle value: 20 tries give index 10, the 11th smallest.
    // An empty list throws, so tries must be at least 1.
    return sorted[sorted.Count / 2];
}
