using System.Diagnostics;
using System.Globalization;

namespace Ludo.Desktop.Loop;

/// <summary>Frames drawn per second and the process's CPU time per drawn frame, over the last second,
/// for the on-screen figures (F3 or --stats).</summary>
internal sealed class FrameStats
{
    private readonly Stopwatch _window = Stopwatch.StartNew();
    private TimeSpan _cpuAtStart = Environment.CpuUsage.TotalTime;
    private int _frames;

    public bool Visible { get; set; }

    /// <summary>The figures of the last full second, as shown.</summary>
    public string Text { get; private set; } = "";

    public void FrameDrawn()
    {
        _frames++;
        var seconds = _window.Elapsed.TotalSeconds;
        if (seconds < 1)
        {
            return;
        }
        var cpu = Environment.CpuUsage.TotalTime;
        var cpuMs = (cpu - _cpuAtStart).TotalMilliseconds;
        Text = string.Create(CultureInfo.InvariantCulture,
            $"{_frames / seconds:F0} fps  {cpuMs / Math.Max(1, _frames):F1} ms CPU/frame  {cpuMs / seconds / 10:F0}% CPU");
        _frames = 0;
        _cpuAtStart = cpu;
        _window.Restart();
    }
}
