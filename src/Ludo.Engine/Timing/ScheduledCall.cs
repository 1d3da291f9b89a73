namespace Ludo.Engine.Timing;

/// <summary>A pending delayed or repeating call; cancelling it before it runs stops it for good.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(double due, double interval, Action action, object? owner, long order)
    {
        Due = due;
        Interval = interval;
        Action = action;
        Owner = owner;
        Order = order;
    }

    internal double Due { get; set; }
    internal double Interval { get; }
    internal Action Action { get; }
    internal object? Owner { get; }
    internal long Order { get; set; }

    public bool IsCancelled { get; private set; }

    /// <summary>True while the call will still run.</summary>
    public bool IsPending => !IsCancelled && !Finished;

    internal bool Finished { get; set; }

    public void Cancel() => IsCancelled = true;
}
