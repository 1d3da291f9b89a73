/*
 * Runs the refereed load once for each room count in the options, against the server process the
 * hub target already points to, and prints one table row per count. The counts run one after
 * another, so no two loads share the server from here. The right-hand columns are not measured
 * again: they are looked up by room count in the paced results passed in, and a count missing
 * there gets a note instead.
 */
using System.Globalization;

namespace Ludo.Bench.Realtime;

/// <summary>Refereed matches on the hub beside the same run's relay and plain-hub paced figures: rooms of two
/// playing private matches, one action per interval, each delivery timed from its send.</summary>
internal static class RefereedPhase
{
    public static async Task RunAsync(BenchOptions options, BenchTarget hub, IReadOnlyDictionary<int, (LoadResult Hub, LoadResult Relay)> paced)
    {
        Console.WriteLine();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"refereed: rooms of two play private matches, one action every {1000 / options.Rate:0} ms per room for {options.Seconds:0.##} s; delay of rolls at both members, moves and passes at the other"));
        Console.WriteLine($"{"rooms",6} {"actions/s",9} {"ref ev/s",9} {"ref p50",9} {"ref p99",9} {"hub cpu",7} | {"hub p50",9} {"hub p99",9} {"relay p50",9} {"relay p99",9}");
        var refereed = new BenchTarget(RefereedWorker.Kind, hub.Port, hub.Process);
        var plan = SendPlan.Paced(options.Rate, options.Seconds);
        foreach (var rooms in options.Rooms)
        {
            var result = await LoadRun.RunAsync(refereed, rooms, plan, options.ClientsPerWorker);
            // The actions column is the nominal load, not a measurement: 100 rooms at a rate of 2
            // print 200, whatever the events column beside it says was delivered.
            var line = $"{rooms,6} {rooms * options.Rate,9:F0} {result.EventsPerSecond,9:F0} {result.P50,7:F2}ms {result.P99,7:F2}ms {result.CpuCores,7:F2} |";
            Console.WriteLine(paced.TryGetValue(rooms, out var plain)
                ? $"{line} {plain.Hub.P50,7:F2}ms {plain.Hub.P99,7:F2}ms {plain.Relay.P50,7:F2}ms {plain.Relay.P99,7:F2}ms"
                : $"{line} (no paced run held {rooms} rooms)");
        }
    }
}
