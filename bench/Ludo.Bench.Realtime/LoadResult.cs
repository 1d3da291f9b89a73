using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>One run against one server: deliveries per second (each event counts once per receiving member),
/// delay percentiles in milliseconds, whether every expected delivery arrived, how far the slowest paced
/// client fell behind its schedule, and the server's CPU (cores busy during the run) and memory (growth
/// per connected client, and its whole working set with the clients connected).</summary>
internal sealed record LoadResult(
    double EventsPerSecond, double P50, double P99, bool Complete, TimeSpan SendLag,
    double CpuCores, double BytesPerConnection, long WorkingSet)
{
    public static LoadResult From(IReadOnlyList<WorkerReport> reports, ServerUsage usage)
    {
        var delays = new List<long>();
        foreach (var report in reports)
        {
            var bytes = File.ReadAllBytes(report.DelaysFile);
            delays.AddRange(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, long>(bytes).ToArray());
            File.Delete(report.DelaysFile);
        }
        delays.Sort();
        double Percentile(double p) => delays.Count == 0 ? double.NaN
            : delays[Math.Min(delays.Count - 1, (int)(p * delays.Count))] * 1000.0 / Stopwatch.Frequency;
        var delivered = reports.Sum(r => r.Delivered);
        var elapsed = reports.Max(r => r.ElapsedSeconds);
        return new LoadResult(
            delivered / elapsed, Percentile(0.50), Percentile(0.99), reports.All(r => r.Delivered == r.Expected),
            TimeSpan.FromMilliseconds(reports.Max(r => r.MaxLagMilliseconds)),
            usage.CpuCores, usage.BytesPerConnection, usage.WorkingSet);
    }
}
