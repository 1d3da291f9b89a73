using System.Collections;

namespace Ludo.Engine.Timing;

/// <summary>Runs every coroutine of a world once per frame, in start order.</summary>
public sealed class CoroutineRunner
{
    private const double Epsilon = 1e-9;
    private readonly Clock _clock;
    private readonly Action<Action> _guard;
    private readonly List<Coroutine> _running = [];

    internal CoroutineRunner(Clock clock, Action<Action> guard)
    {
        _clock = clock;
        _guard = guard;
    }

    public int Count => _running.Count(c => !c.IsDone);

    /// <summary>Starts a routine and runs it at once up to its first yield.</summary>
    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        var co = new Coroutine(routine, owner);
        _running.Add(co);
        _guard(() => co.Step(_clock));
        return co;
    }

    internal void StopOwnedBy(object owner)
    {
        foreach (var c in _running)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.Stop();
            }
        }
    }

    internal void Resume(bool endOfFrame)
    {
        // Routines started during the pass are appended and wait for the next one.
        for (int i = 0, count = _running.Count; i < count; i++)
        {
            var co = _running[i];
            if (!co.IsDone && IsReady(co, endOfFrame))
            {
                _guard(() => co.Step(_clock));
            }
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private bool IsReady(Coroutine co, bool endOfFrame) => co.Waiting switch
    {
        WaitForEndOfFrame => endOfFrame,
        _ when endOfFrame => false,
        WaitForSeconds => _clock.Time + Epsilon >= co.WaitUntilTime,
        WaitUntil until => until.Condition(),
        Coroutine other => other.IsDone,
        _ => _clock.FrameCount >= co.ReadyFrame,
    };
}
