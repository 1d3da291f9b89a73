using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Deliveries per second (each event counts once per receiving member) and delay percentiles in milliseconds.</summary>
internal sealed record LoadResult(double EventsPerSecond, double P50, double P99)
{
    public static LoadResult From(long deliveries, TimeSpan elapsed, List<long> delayTicks)
    {
        delayTicks.Sort();
        double Percentile(double p) => delayTicks.Count == 0 ? double.NaN
            : delayTicks[Math.Min(delayTicks.Count - 1, (int)(p * delayTicks.Count))] * 1000.0 / Stopwatch.Frequency;
        return new LoadResult(deliveries / elapsed.TotalSeconds, Percentile(0.50), Percentile(0.99));
    }
}
