using System.Diagnostics;

namespace Ludo.Bench.Realtime;

/// <summary>Collects the delay of every delivery of one run and tells when the last expected one arrived.</summary>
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

    /// <summary>Waits for every expected delivery, or as long as the plan allows, and sums up the run that
    /// started at <paramref name="start"/> up to its last arrival.</summary>
    public async Task<LoadResult> ResultAsync(long start, SendPlan plan, IEnumerable<TimeSpan> sendLags)
    {
        try
        {
            await _allArrived.Task.WaitAsync(plan.Patience);
        }
        catch (TimeoutException)
        {
        }
        lock (_delays)
        {
            var elapsed = Stopwatch.GetElapsedTime(start, Math.Max(_lastArrival, start + 1));
            return LoadResult.From(_delays.Count, expected, elapsed, _delays, sendLags.DefaultIfEmpty().Max());
        }
    }
}
