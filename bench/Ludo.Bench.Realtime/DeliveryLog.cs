using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Collects the delay of every delivery a load process sees and tells when the last expected one arrived.</summary>
internal sealed class DeliveryLog(long expected)
{
    private readonly List<long> _delays = [];
    private readonly TaskCompletionSource _allArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lastArrival;

    public void Record(string stamp)
    {
        var delay = BenchClients.Delay(stamp);
        lock (_delays)
        {
            _delays.Add(delay);
            _lastArrival = Stopwatch.GetTimestamp();
            if (_delays.Count == expected)
            {
                _allArrived.TrySetResult();
            }
        }
    }

    /// <summary>Waits for every expected delivery, or as long as the plan allows, and writes the delays of
    /// the run that started at <paramref name="start"/> to a file for the coordinator.</summary>
    public async Task<WorkerReport> ReportAsync(long start, SendPlan plan, IEnumerable<TimeSpan> sendLags)
    {
        try
        {
            await _allArrived.Task.WaitAsync(plan.Patience);
        }
        catch (TimeoutException)
        {
        }
        long[] delays;
        double elapsed;
        lock (_delays)
        {
            delays = [.. _delays];
            elapsed = Stopwatch.GetElapsedTime(start, Math.Max(_lastArrival, start + 1)).TotalSeconds;
        }
        var file = Path.Combine(Path.GetTempPath(), $"ludo-bench-delays-{Guid.NewGuid():N}.bin");
        await File.WriteAllBytesAsync(file, System.Runtime.InteropServices.MemoryMarshal.AsBytes(delays.AsSpan()).ToArray());
        return new WorkerReport(delays.Length, expected, elapsed, sendLags.DefaultIfEmpty().Max().TotalMilliseconds, file);
    }
}
