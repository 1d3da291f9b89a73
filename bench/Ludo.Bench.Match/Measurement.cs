/*
 * Measures a batch of matches and derives the per-second and per-match figures the reports print.
 * Run plays them in turn on the calling thread, RunParallel spreads them over several; both take
 * readings before and after and keep the differences. The match count must be above zero for the
 * per-match figures to mean anything.
 */
using System.Diagnostics;

namespace Ludo.Bench.Match;

/// <summary>Wall time, CPU time of the process and bytes allocated on this thread over a run of matches.</summary>
internal sealed record Measurement(string Name, int Matches, double WallSeconds, double CpuMilliseconds, long AllocatedBytes)
{
    public double MatchesPerSecond => Matches / WallSeconds;

    public double CpuMsPerMatch => CpuMilliseconds / Matches;

    public double BytesPerMatch => AllocatedBytes / (double)Matches;

    public static Measurement Run(string name, int matches, Action<int> playMatch)
    {
        var process = Process.GetCurrentProcess();
        // Collects earlier garbage before the first readings, so its cleanup is not charged to
        // this run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var cpu = process.TotalProcessorTime;
        // Counts this thread only, so playMatch must do its work on the calling thread for its
        // allocations to show.
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < matches; i++)
        {
            playMatch(i);
        }
        clock.Stop();
        // Process can hold on to values it has read; Refresh drops them so the second CPU reading
        // is current.
        process.Refresh();
        return new Measurement(name, matches, clock.Elapsed.TotalSeconds, (process.TotalProcessorTime - cpu).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    /// <summary>The same on <paramref name="threads"/> threads at once, one world per match; bytes are
    /// counted for the whole process.</summary>
    public static Measurement RunParallel(string name, int matches, int threads, Action<int> playMatch)
    {
        var process = Process.GetCurrentProcess();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var cpu = process.TotalProcessorTime;
        // The per-thread counter would miss what the pool threads allocate.
        var bytes = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        // Indexes arrive in no fixed order and at the same time, so playMatch must not change
        // shared state without synchronization.
        Parallel.For(0, matches, new ParallelOptions { MaxDegreeOfParallelism = threads }, playMatch);
        clock.Stop();
        process.Refresh();
        return new Measurement(name, matches, clock.Elapsed.TotalSeconds, (process.TotalProcessorTime - cpu).TotalMilliseconds,
            GC.GetTotalAllocatedBytes(precise: true) - bytes);
    }

    public override string ToString() =>
        $"{Name,-28} {Matches,7} matches  {MatchesPerSecond,12:F1} matches/s  {CpuMsPerMatch,10:F3} CPU ms/match  {BytesPerMatch,14:N0} bytes/match";
}
