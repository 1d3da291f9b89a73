/*
 * Benchmarks a realtime hub against a relay and prints their figures side by side. RunAsync starts
 * both servers once, then loads them in turn through LoadRun: first back to back for each room
 * count, then at a fixed rate. Room counts that both servers keep up with at that rate go into a
 * dictionary for the refereed phase, and FloodAsync finishes with a server of its own. Header,
 * Figures and Lag repeat the same column widths, so a changed column must be changed in the
 * heading and in the row.
 */
using System.Globalization;

namespace Ludo.Bench.Realtime;

/// <summary>Starts the hub and the relay in processes of their own and prints every phase's table.</summary>
internal static class Coordinator
{
    public static async Task RunAsync(BenchOptions options)
    {
        Console.WriteLine($"machine: {Environment.ProcessorCount} cores, load average {LoadAverage()}");
        await using var server = await ServerProcess.StartAsync();
        Console.WriteLine($"server start-up to first accepted connection: {server.StartupMilliseconds:F0} ms");
        await using var relayProcess = ChildProcess.StartSelf([RelayServer.Mode]);
        // The relay tells its port through its output, so this read has to finish before the relay
        // can be addressed.
        var relayPort = int.Parse(await relayProcess.ReadAsync("port", TimeSpan.FromSeconds(60)), CultureInfo.InvariantCulture);
        var hub = new BenchTarget("hub", server.Port, server.Process);
        var relay = new BenchTarget("relay", relayPort, relayProcess.Process);

        Console.WriteLine();
        Console.WriteLine("saturation: every client raises its events back to back");
        Console.WriteLine(Header(paced: false));
        foreach (var rooms in options.Rooms)
        {
            // The number shrinks as the rooms grow, which keeps the work of a run roughly level:
            // 100 rooms give 100, 1,000 rooms give 10, and larger counts stay at the floor of 10.
            var plan = SendPlan.BackToBack(Math.Max(10, 10_000 / rooms));
            // The servers are loaded one after the other, so neither run competes with the other's
            // clients.
            var hubResult = await LoadRun.RunAsync(hub, rooms, plan, options.ClientsPerWorker);
            var relayResult = await LoadRun.RunAsync(relay, rooms, plan, options.ClientsPerWorker);
            Console.WriteLine($"{rooms,6} {"",8} {Figures(hubResult, relayResult)}");
        }

        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"paced: every client raises {options.Rate:0.##} events/s for {options.Seconds:0.##} s; lag is how far the slowest client fell behind its schedule (timer jitter included)"));
        Console.WriteLine(Header(paced: true));
        var paced = SendPlan.Paced(options.Rate, options.Seconds);
        // Keyed by the room count that held, which may be lower than the one asked for. Two
        // requested counts that halve to the same number leave only the later figures.
        var pacedFigures = new Dictionary<int, (LoadResult Hub, LoadResult Relay)>();
        foreach (var count in options.Rooms)
        {
            // A count the machine cannot hold is reported, then halved until one it can.
            for (var rooms = count; rooms > 0; rooms /= 2)
            {
                var hubResult = await LoadRun.RunAsync(hub, rooms, paced, options.ClientsPerWorker);
                var relayResult = await LoadRun.RunAsync(relay, rooms, paced, options.ClientsPerWorker);
                // Counts deliveries, not sends: four members each raise to the other three, so 100
                // rooms at 5 events/s offer 100 * 4 * 3 * 5 = 6,000 per second.
                var offered = rooms * 4 * 3 * options.Rate;
                Console.WriteLine($"{rooms,6} {offered,8:F0} {Figures(hubResult, relayResult)} | {Lag(hubResult),8} {Lag(relayResult),9}");
                // Shortfall gives null for a server that held and OfType drops nulls, so an empty
                // string means both held.
                var shortfall = string.Join(", ", new[] { Shortfall(hubResult, offered, "hub"), Shortfall(relayResult, offered, "relay") }.OfType<string>());
                if (shortfall.Length == 0)
                {
                    pacedFigures[rooms] = (hubResult, relayResult);
                    break;
                }
                // At one room the halving gives 0 and ends the loop, so no further try is
                // announced.
                Console.WriteLine($"       {rooms} paced rooms are more than this machine holds ({shortfall})"
                    + (rooms > 1 ? $"; trying {rooms / 2}" : ""));
            }
        }
        await RefereedPhase.RunAsync(options, hub, pacedFigures);
        await FloodAsync(options, paced);
        Console.WriteLine();
        Console.WriteLine($"machine after the runs: load average {LoadAverage()}");
    }

    /// <summary>Paced rooms on a server with its default limits, without and then beside one connection that
    /// raises back to back: the limit drops the flood, and the other rooms' delay stays where it was.</summary>
    private static async Task FloodAsync(BenchOptions options, SendPlan paced)
    {
        const int Rooms = 100;
        Console.WriteLine();
        Console.WriteLine($"flood: {Rooms} paced rooms on a server with its default limits, then the same beside one connection raising back to back");
        // The hub measured in the earlier phases was started separately and plays no part in these
        // figures.
        await using var server = await ServerProcess.StartAsync(limited: true);
        var hub = new BenchTarget("hub", server.Port, server.Process);
        var quiet = await LoadRun.RunAsync(hub, Rooms, paced, options.ClientsPerWorker);
        await using var flood = ChildProcess.StartSelf([LoadWorker.Mode, LoadWorker.Flood, server.Port.ToString(CultureInfo.InvariantCulture), Guid.NewGuid().ToString("N")[..8]]);
        // The flooder is in its room once it says ready. It starts on go, before the second run,
        // and raises until stop, so it covers the whole of that run, connecting included.
        await flood.ReadAsync("ready", TimeSpan.FromSeconds(60));
        await flood.WriteAsync("go");
        var flooded = await LoadRun.RunAsync(hub, Rooms, paced, options.ClientsPerWorker);
        await flood.WriteAsync("stop");
        var counts = (await flood.ReadAsync("flooded", TimeSpan.FromSeconds(60))).Split(' ');
        Console.WriteLine($"{"",14} {"ev/s",10} {"p50",9} {"p99",9} {"hub cpu",7}");
        Console.WriteLine($"{"without flood",14} {quiet.EventsPerSecond,10:F0} {quiet.P50,7:F2}ms {quiet.P99,7:F2}ms {quiet.CpuCores,7:F2}");
        Console.WriteLine($"{"beside flood",14} {flooded.EventsPerSecond,10:F0} {flooded.P50,7:F2}ms {flooded.P99,7:F2}ms {flooded.CpuCores,7:F2}");
        Console.WriteLine($"the flooding connection raised {counts[0]} events; its room's other member got {counts[1]}");
    }

    private static string Header(bool paced) =>
        $"{"rooms",6} {"offered",8} {"hub ev/s",10} {"relay ev/s",10} {"ratio",5} | {"hub p50",8} {"relay p50",9} {"ratio",5} | "
        + $"{"hub p99",9} {"relay p99",9} {"ratio",5} | {"hub cpu",7} {"relay cpu",9} | {"hub KB/conn",11} {"relay KB/conn",13} {"hub MB",6}"
        + (paced ? $" | {"hub lag",8} {"relay lag",9}" : "");

    /// <summary>
    /// Each ratio is hub over relay: above 1 favours the hub for events per second, below 1 favours
    /// it for delays and leaves CPU to be compared by eye. The working set is divided as an
    /// integer, so its MB are cut to whole numbers.
    /// </summary>
    private static string Figures(LoadResult hub, LoadResult relay) =>
        $"{hub.EventsPerSecond,10:F0} {relay.EventsPerSecond,10:F0} {hub.EventsPerSecond / relay.EventsPerSecond,5:F2} | "
        + $"{hub.P50,6:F2}ms {relay.P50,7:F2}ms {hub.P50 / relay.P50,5:F2} | {hub.P99,7:F2}ms {relay.P99,7:F2}ms {hub.P99 / relay.P99,5:F2} | "
        + $"{hub.CpuCores,7:F2} {relay.CpuCores,9:F2} | {hub.BytesPerConnection / 1024,11:F1} {relay.BytesPerConnection / 1024,13:F1} {hub.WorkingSet / (1024 * 1024),6}";

    private static string Lag(LoadResult result) => $"{result.SendLag.TotalMilliseconds:F1}ms";

    // Held means every event reached the other three members and delivery kept up with the offered rate.
    private static string? Shortfall(LoadResult result, double offered, string side) =>
        !result.Complete ? $"{side}: deliveries missing"
        : result.EventsPerSecond < 0.95 * offered ? $"{side}: {result.EventsPerSecond:F0} of {offered:F0} ev/s delivered"
        : null;

    /// <summary>
    /// The first three fields of /proc/loadavg are the averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}
