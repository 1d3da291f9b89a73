using System.Globalization;
using Ludo.Bench.Realtime;

// Rooms of four clients on loopback: the realtime hub against a bare WebSocket relay doing the same fan-out,
// first with every client sending back to back (saturation), then at a steady game-like rate.
// Arguments: room counts, --rate=<events per second per client> (5), --seconds=<paced run length> (3).
var options = BenchOptions.Parse(args);
await using var server = await ServerProcess.StartAsync();
Console.WriteLine($"server start-up to first accepted connection: {server.StartupMilliseconds:F0} ms");
await using var relay = await RelayServer.StartAsync();

Console.WriteLine();
Console.WriteLine("saturation: every client raises its events back to back");
Console.WriteLine($"{"rooms",6} {"hub ev/s",12} {"relay ev/s",12} {"ratio",6} | {"hub p50",8} {"relay p50",9} {"ratio",6} | {"hub p99",8} {"relay p99",9} {"ratio",6}");
foreach (var rooms in options.Rooms)
{
    var plan = SendPlan.BackToBack(Math.Max(10, 10_000 / rooms));
    var hub = await SignalRLoad.RunAsync(server, rooms, plan);
    var baseline = await RelayLoad.RunAsync(relay.Port, rooms, plan);
    Console.WriteLine($"{rooms,6} {Figures(hub, baseline)}");
}

Console.WriteLine();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"paced: every client raises {options.Rate:0.##} events/s for {options.Seconds:0.##} s; lag is how far the slowest client fell behind its schedule (timer jitter included)"));
Console.WriteLine($"{"rooms",6} {"offered",8} {"hub ev/s",12} {"relay ev/s",12} {"ratio",6} | {"hub p50",8} {"relay p50",9} {"ratio",6} | {"hub p99",8} {"relay p99",9} {"ratio",6} | {"hub lag",8} {"relay lag",9}");
var paced = SendPlan.Paced(options.Rate, options.Seconds);
foreach (var count in options.Rooms)
{
    // A count the machine cannot hold is reported, then halved until one it can.
    for (var rooms = count; rooms > 0; rooms /= 2)
    {
        var hub = await SignalRLoad.RunAsync(server, rooms, paced);
        var baseline = await RelayLoad.RunAsync(relay.Port, rooms, paced);
        var offered = rooms * 4 * 3 * options.Rate;
        Console.WriteLine($"{rooms,6} {offered,8:F0} {Figures(hub, baseline)} | {Lag(hub),8} {Lag(baseline),9}");
        var shortfall = string.Join(", ", new[] { Shortfall(hub, offered, "hub"), Shortfall(baseline, offered, "relay") }.OfType<string>());
        if (shortfall.Length == 0)
        {
            break;
        }
        Console.WriteLine($"       {rooms} paced rooms are more than this machine holds ({shortfall})"
            + (rooms > 1 ? $"; trying {rooms / 2}" : ""));
    }
}

static string Figures(LoadResult hub, LoadResult baseline) =>
    $"{hub.EventsPerSecond,12:F0} {baseline.EventsPerSecond,12:F0} {hub.EventsPerSecond / baseline.EventsPerSecond,6:F2} | "
    + $"{hub.P50,6:F2}ms {baseline.P50,7:F2}ms {hub.P50 / baseline.P50,6:F2} | {hub.P99,6:F2}ms {baseline.P99,7:F2}ms {hub.P99 / baseline.P99,6:F2}";

static string Lag(LoadResult result) => $"{result.SendLag.TotalMilliseconds:F1}ms";

// Held means every event reached the other three members and delivery kept up with the offered rate.
static string? Shortfall(LoadResult result, double offered, string side) =>
    !result.Complete ? $"{side}: deliveries missing"
    : result.EventsPerSecond < 0.95 * offered ? $"{side}: {result.EventsPerSecond:F0} of {offered:F0} ev/s delivered"
    : null;
