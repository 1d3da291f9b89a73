namespace Ludo.Server.Tests.Fixtures;

/// <summary>The wall clock moved forward by hand: tests jump past time-outs at once, while timers of the
/// host (which need real time to run) keep using the system clock.</summary>
public sealed class ShiftedClock : TimeProvider
{
    private long _offsetTicks;

    public override DateTimeOffset GetUtcNow() => System.GetUtcNow().AddTicks(Interlocked.Read(ref _offsetTicks));

    public void Advance(TimeSpan by) => Interlocked.Add(ref _offsetTicks, by.Ticks);
}
