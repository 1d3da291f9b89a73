using System.Diagnostics;
using Ludo.Engine.Timing;

namespace Ludo.Desktop.Loop;

/// <summary>Decides when the window draws: at the display's rate while something moves, once when
/// input, posted work or a due timer changes something, and not at all otherwise. Between frames it
/// sleeps in short slices, reading the window's events after each, so input is answered at once.</summary>
internal sealed class FramePacer
{
    /// <summary>The longest sleep between two readings of the window's events.</summary>
    public const double Slice = 0.008;

    /// <summary>How often an idle window shows its last picture again, in case the desktop lost it.</summary>
    public const double RefreshSeconds = 1.0;

    /// <summary>A frame after a stall (a dragged window, a slow disk) moves the clock this far at most,
    /// so animations do not jump; waiting while idle moves it the whole way.</summary>
    public const double MaxStep = 0.1;

    private readonly Stopwatch _sinceFrame = Stopwatch.StartNew();
    private readonly Stopwatch _sinceShown = Stopwatch.StartNew();
    private bool _idled;

    public FramePacer(int displayRate) => FrameSeconds = 1.0 / Math.Clamp(displayRate, 1, 240);

    public double FrameSeconds { get; }

    public double SinceFrame => _sinceFrame.Elapsed.TotalSeconds;

    /// <summary>True when the next frame changes what is shown (or might).</summary>
    public bool FrameDue(World world, bool inputArrived)
    {
        if (inputArrived || world.IsAnimating())
        {
            return true;
        }
        return world.NextDrawTime() <= world.Clock.Time + SinceFrame + Clock.Tolerance;
    }

    /// <summary>Seconds the frame about to run moves the clock; starts timing the next one.</summary>
    public double BeginFrame()
    {
        var elapsed = SinceFrame;
        _sinceFrame.Restart();
        var step = _idled ? elapsed : Math.Min(elapsed, MaxStep);
        _idled = false;
        return step;
    }

    public void Shown() => _sinceShown.Restart();

    /// <summary>True when an idle window should put its last picture up again.</summary>
    public bool RefreshDue => _sinceShown.Elapsed.TotalSeconds >= RefreshSeconds;

    /// <summary>Sleeps one slice, or less when the next due time is nearer.</summary>
    public void Idle(World world)
    {
        _idled = true;
        var untilDue = world.NextDrawTime() - (world.Clock.Time + SinceFrame);
        Sleep(Math.Clamp(untilDue, 0, Slice));
    }

    /// <summary>Time left of the current frame at the display's rate.</summary>
    public double LeftOfFrame => FrameSeconds - SinceFrame;

    public static void Sleep(double seconds)
    {
        if (seconds > 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
        }
    }
}
