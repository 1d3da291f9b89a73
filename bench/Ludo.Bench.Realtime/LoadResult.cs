using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Deliveries per second (each event counts once per receiving member) and delay percentiles in
/// milliseconds; <see cref="Complete"/> is false when some expected deliveries never arrived, and
/// <see cref="SendLag"/> is how far the slowest paced client fell behind its schedule.</summary>
internal sealed record LoadResult(double EventsPerSecond, double P50, double P99, bool Complete, TimeSpan SendLag)
{
    public static LoadResult From(long deliveries, long expected, TimeSpan elapsed, List<long> delayTicks, TimeSpan sendLag)
    {
        delayTicks.Sort();
        double Percentile(double p) => delayTicks.Count == 0 ? double.NaN
            : delayTicks[Math.Min(delayTicks.Count - 1, (int)(p * delayTicks.Count))] * 1000.0 / Stopwatch.Frequency;
        return new LoadResult(deliveries / elapsed.TotalSeconds, Percentile(0.50), Percentile(0.99), deliveries == expected, sendLag);
    }
}
