namespace Ludo.Engine.Timing;

/// <summary>The only source of time. Game time advances by frames; the wall clock is the start
/// time plus game time, so a test that advances the world by an hour sees an hour pass.</summary>
public sealed class Clock
{
    /// <summary>How close to its due time a frame may come for a timer to count as due.</summary>
    public const double Tolerance = 1e-9;

    private readonly DateTime _wallStart;

    public Clock(DateTime wallStart) => _wallStart = wallStart;

    /// <summary>Seconds since the world started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds the current frame advanced.</summary>
    public float DeltaTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Local wall-clock time.</summary>
    public DateTime Now => _wallStart.AddSeconds(Time);

    internal void Advance(double seconds)
    {
        Time += seconds;
        DeltaTime = (float)seconds;
        FrameCount++;
    }
}
