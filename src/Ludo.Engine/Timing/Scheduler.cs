namespace Ludo.Engine.Timing;

/// <summary>Delayed and repeating calls on the clock. A call is due on the first frame whose time
/// has reached its due time; calls due in the same frame run in due-time, then scheduling, order.</summary>
public sealed class Scheduler
{
    private const double Epsilon = Clock.Tolerance;
    private readonly Clock _clock;
    private readonly List<ScheduledCall> _calls = [];
    private readonly Action<Action> _guard;
    private long _order;

    internal Scheduler(Clock clock, Action<Action> guard)
    {
        _clock = clock;
        _guard = guard;
    }

    public ScheduledCall After(double seconds, Action action, object? owner = null)
    {
        var call = new ScheduledCall(_clock.Time + Math.Max(0, seconds), 0, action, owner, _order++);
        _calls.Add(call);
        return call;
    }

    public ScheduledCall Every(double first, double interval, Action action, object? owner = null)
    {
        if (interval <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(interval), "A repeating call needs a positive interval.");
        }
        var call = new ScheduledCall(_clock.Time + Math.Max(0, first), interval, action, owner, _order++);
        _calls.Add(call);
        return call;
    }

    public int PendingCount => _calls.Count(c => c.IsPending);

    internal void RunDue()
    {
        while (true)
        {
            ScheduledCall? next = null;
            foreach (var c in _calls)
            {
                if (c.IsPending && c.Due <= _clock.Time + Epsilon && (next is null || c.Due < next.Due || (c.Due == next.Due && c.Order < next.Order)))
                {
                    next = c;
                }
            }
            if (next is null)
            {
                break;
            }
            if (next.Interval > 0)
            {
                next.Due += next.Interval;
                next.Order = _order++;
            }
            else
            {
                next.Finished = true;
            }
            _guard(next.Action);
            if (next.Interval > 0 && next.Due <= _clock.Time + Epsilon)
            {
                // A repeating call runs at most once per frame.
                next.Due = _clock.Time + next.Interval;
            }
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }

    /// <summary>The due time of the earliest pending call (a frame within the clock tolerance of it runs it).</summary>
    internal double NextDueTime()
    {
        var due = double.PositiveInfinity;
        foreach (var c in _calls)
        {
            if (c.IsPending)
            {
                due = Math.Min(due, c.Due);
            }
        }
        return due;
    }

    internal void CancelOwnedBy(object owner)
    {
        foreach (var c in _calls)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.Cancel();
            }
        }
    }
}
