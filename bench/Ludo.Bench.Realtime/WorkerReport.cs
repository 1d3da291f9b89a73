namespace Ludo.Bench.Realtime;

/// <summary>What one load process saw: deliveries, the time from the start to its last delivery, how far its
/// slowest client fell behind schedule, and the file holding every delay (Stopwatch ticks).</summary>
internal sealed record WorkerReport(long Delivered, long Expected, double ElapsedSeconds, double MaxLagMilliseconds, string DelaysFile);
