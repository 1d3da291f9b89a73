/*
 * Compares two ways of driving the same seeded matches and prints their speed, CPU and allocation
 * ratios. Print times both ways through Measurement, then has SteadyFrames replay the seeds frame
 * by frame to split allocations between idle frames and the rest. That third pass is separate, so
 * its per-frame bookkeeping does not enter the timed figures.
 */
using System.Globalization;
using Ludo.Engine.Timing;

namespace Ludo.Bench.Match;

/// <summary>The full-component match with the clock jumping over idle frames beside the same matches
/// stepped at every frame, on one thread: matches per second per core, and the bytes a steady frame
/// (one with nothing due, only updates, tweens and per-frame routines) allocates.</summary>
internal static class ClockJumpReport
{
    public static void Print(int matches, string mode, int fps)
    {
        // An untimed match first, so that JIT compilation does not weigh on the stepped run, which
        // is measured before the jumping one.
        EngineMatch.Play(1000, mode, fps, skipIdleFrames: true);
        var stepped = Measurement.Run($"stepped ({mode}, {fps} fps)", matches, i => EngineMatch.Play(i, mode, fps));
        var jumping = Measurement.Run($"clock jump ({mode}, {fps} fps)", matches, i => EngineMatch.Play(i, mode, fps, skipIdleFrames: true));
        var (steady, steadyBytes, frames, bytes) = SteadyFrames(matches, mode, fps);

        Console.WriteLine(stepped + PerCore(stepped));
        Console.WriteLine(jumping + PerCore(jumping));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-28} {steady,7} steady frames of {frames}: {steadyBytes / (double)Math.Max(1, steady):F1} bytes per steady frame (target 0), {bytes / (double)frames:F1} bytes per frame overall"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio clock jump/stepped: {jumping.MatchesPerSecond / stepped.MatchesPerSecond:F1}x matches per second, {stepped.CpuMsPerMatch / jumping.CpuMsPerMatch:F1}x less CPU per match, {stepped.BytesPerMatch / Math.Max(1, jumping.BytesPerMatch):F1}x less bytes per match (target 100 matches/s/core)"));
    }

    /// <summary>
    /// Turns CPU cost into a rate: 8 ms per match gives 125 matches per second on one core.
    /// </summary>
    private static string PerCore(Measurement m) =>
        string.Create(CultureInfo.InvariantCulture, $"  {1000 / m.CpuMsPerMatch,8:F1} matches/s/core");

    private static (long Steady, long SteadyBytes, long Frames, long Bytes) SteadyFrames(int matches, string mode, int fps)
    {
        long steady = 0, steadyBytes = 0, frames = 0, bytes = 0;
        for (var i = 0; i < matches; i++)
        {
            var (world, gui) = EngineMatch.Start(i, mode, fps);
            // The frame cap stands for 20000 game seconds and stops a match that never ends;
            // Finish then throws for it.
            while (!gui.FinishWindowActive && world.Clock.FrameCount < 20000L * fps)
            {
                // Must be asked before Update, which moves the clock and does the due work. At 30
                // fps and time 10.0 the frame ends near 10.033, so work due at 10.02 makes it busy
                // and work due at 10.5 leaves it idle.
                var idle = !(world.NextWorkTime() <= world.Clock.Time + (1.0 / fps) + Clock.Tolerance);
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Update(1.0 / fps);
                var used = GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                bytes += used;
                if (idle)
                {
                    steady++;
                    steadyBytes += used;
                }
            }
            EngineMatch.Finish(world, gui, i);
        }
        return (steady, steadyBytes, frames, bytes);
    }
}
