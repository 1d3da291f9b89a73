using System.Collections;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Timing;

/// <summary>Runs every coroutine of a world once per frame, in start order.</summary>
public sealed class CoroutineRunner
{
    private const double Epsilon = Clock.Tolerance;
    private readonly Clock _clock;
    private readonly World _world;
    private readonly List<Coroutine> _running = [];

    internal CoroutineRunner(Clock clock, World world)
    {
        _clock = clock;
        _world = world;
    }

    public int Count => _running.Count(c => !c.IsDone);

    /// <summary>Starts a routine and runs it at once up to its first yield.</summary>
    public Coroutine Start(IEnumerator routine, object? owner = null)
    {
        var co = new Coroutine(routine, owner);
        _running.Add(co);
        Step(co);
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
                Step(co);
            }
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>The clock time of the next frame a routine goes on in: every frame while one waits for a
    /// frame, a condition or the end of a frame; else the earliest end of a wait for seconds (a frame within the clock tolerance of it runs).</summary>
    internal double NextWakeTime()
    {
        var due = double.PositiveInfinity;
        foreach (var co in _running)
        {
            if (co.IsDone)
            {
                continue;
            }
            switch (co.Waiting)
            {
                case WaitForSeconds:
                    due = Math.Min(due, co.WaitUntilTime);
                    break;
                case Coroutine other when !other.IsDone:
                    break;
                default:
                    return double.NegativeInfinity;
            }
        }
        return due;
    }

    private void Step(Coroutine co) => _world.Guard((co, _clock), static s => s.co.Step(s._clock));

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
