/*
 * Holds a world's tweens in start order and moves them by the clock's frame time. Value only
 * queues a tween; each Step adds the frame time, eases the progress and hands the point to the
 * tween's callback through the world's Guard. Cancelling just marks a tween done, and the end of
 * Step drops the marked ones.
 */
using System.Numerics;
using Ludo.Engine.Scene;

namespace Ludo.Engine.Timing;

/// <summary>Advances every tween of a world by the frame time.</summary>
public sealed class TweenRunner
{
    private const double Epsilon = Clock.Tolerance;
    private readonly Clock _clock;
    private readonly World _world;
    private readonly List<Tween> _tweens = [];

    internal TweenRunner(Clock clock, World world)
    {
        _clock = clock;
        _world = world;
    }

    public int Count => _tweens.Count(t => !t.IsDone);

    public Tween Value(Vector2 from, Vector2 to, double duration, Action<Vector2> onUpdate, Ease ease = Ease.Linear, object? owner = null)
    {
        var tween = new Tween(from, to, duration, ease, onUpdate, owner);
        _tweens.Add(tween);
        return tween;
    }

    internal void Step()
    {
        var dt = (double)_clock.DeltaTime;
        // Tweens started during the step are appended and first advance in the next one.
        for (int i = 0, count = _tweens.Count; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone)
            {
                continue;
            }
            t.Elapsed += dt;
            if (t.Elapsed < t.Delay - Epsilon)
            {
                continue;
            }
            // Elapsed includes the delay: with delay 0.5, duration 1 and elapsed 0.75, run is 0.25
            // and so is p.
            var run = t.Elapsed - t.Delay;
            var p = t.Duration <= 0 ? 1f : (float)Math.Clamp(run / t.Duration, 0, 1);
            if (run + Epsilon >= t.Duration)
            {
                p = 1f;
            }
            // Ends exactly on To, whatever the curve or rounding gives at 1.
            var value = p >= 1f ? t.To : Vector2.Lerp(t.From, t.To, Easing.Apply(t.Ease, p));
            _world.Guard((t, value), static s => s.t.OnUpdate(s.value));
            // The update callback may have cancelled the tween, in which case completion must not
            // run.
            if (p >= 1f && !t.IsDone)
            {
                t.IsDone = true;
                if (t.OnCompleteAction is { } complete)
                {
                    _world.Guard(complete);
                }
            }
        }
        // Removal waits until the loop is over, since removing inside it would shift the indices.
        _tweens.RemoveAll(static t => t.IsDone);
    }

    /// <summary>True while a tween is running or waiting out its delay; either needs every frame.</summary>
    internal bool IsRunning()
    {
        foreach (var t in _tweens)
        {
            if (!t.IsDone)
            {
                return true;
            }
        }
        return false;
    }

    internal void CancelOwnedBy(object owner)
    {
        foreach (var t in _tweens)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                t.Cancel();
            }
        }
    }
}
