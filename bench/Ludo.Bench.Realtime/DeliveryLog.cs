using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Collects the delay of every delivery a load process sees and tells when the last expected one arrived.</summary>
internal sealed class DeliveryLog(long expected)
{
    private readonly List<long> _delays = [];
    private readonly TaskCompletionSource _allArrived = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private long _lastArrival;

    public void Record(string stamp) => RecordDelay(BenchClients.Delay(stamp));

    /// <summary>A delivery whose delay (Stopwatch ticks) the receiver measured itself.</summary>
    public void RecordDelay(long delay)
    {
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
        return await WriteAsync(start, expected, sendLags);
    }

    /// <summary>The report of a run whose deliveries are not known ahead: every one that arrived was expected.</summary>
    public Task<WorkerReport> ReportArrivedAsync(long start) => WriteAsync(start, null, []);

    private async Task<WorkerReport> WriteAsync(long start, long? expectedDeliveries, IEnumerable<TimeSpan> sendLags)
    {
        long[] delays;
        double elapsed;
        lock (_delays)
        {
            delays = [.. _delays];
            elapsed = Stopwatch.GetElapsedTime(start, Math.Max(_lastArrival, start + 1)).TotalSeconds;
        }
        var file = Path.Combine(Path.GetTempPath(), $"ludo-bench-delays-{Guid.NewGuid():N}.bin");
        await File.WriteAllBytesAsync(file, System.Runtime.InteropServices.MemoryMarshal.AsBytes(delays.AsSpan()).ToArray());
        return new WorkerReport(delays.Length, expectedDeliveries ?? delays.Length, elapsed, sendLags.DefaultIfEmpty().Max().TotalMilliseconds, file);
    }
}
