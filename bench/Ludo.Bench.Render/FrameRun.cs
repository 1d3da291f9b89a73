/*
 * Runs a frame callback some unmeasured times, then the asked number of times between two readings
 * of the clock, CPU time and allocation counter. The callback runs on the calling thread, the only
 * one whose allocations are counted.
 */
using System.Diagnostics;

namespace Ludo.Bench.Render;

/// <summary>Wall time, CPU time of the process (the software GL threads included) and bytes allocated on
/// this thread over a number of frames.</summary>
internal sealed record FrameRun(string Name, int Frames, double WallSeconds, double CpuMilliseconds, long AllocatedBytes)
{
    public const int WarmUpFrames = 30;

    public static FrameRun Measure(string name, int frames, Action frame)
    {
        for (var i = 0; i < WarmUpFrames; i++)
        {
            frame();
        }
        var process = Process.GetCurrentProcess();
        // Clears the garbage left by setup and warm-up, so collecting it is not charged to the
        // measured frames.
        GC.Collect();
        var cpu = process.TotalProcessorTime;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        clock.Stop();
        // Process keeps the values it has read, so without this the CPU time could be the old
        // reading.
        process.Refresh();
        return new FrameRun(name, frames, clock.Elapsed.TotalSeconds, (process.TotalProcessorTime - cpu).TotalMilliseconds,
            GC.GetAllocatedBytesForCurrentThread() - bytes);
    }

    public override string ToString() =>
        $"{Name,-34} {Frames,6} frames  {Frames / WallSeconds,8:F1} frames/s  {CpuMilliseconds / Frames,8:F2} CPU ms/frame  {AllocatedBytes / (double)Frames,10:N0} bytes/frame";
}
