using System.Numerics;

namespace Ludo.Engine.Timing;

/// <summary>A 2D value animated from one point to another over a duration; update runs every frame
/// with the eased value and complete once, on the frame the duration is reached, after the final update.</summary>
public sealed class Tween
{
    internal Tween(Vector2 from, Vector2 to, double duration, Ease ease, Action<Vector2> onUpdate, object? owner)
    {
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        OnUpdate = onUpdate;
        Owner = owner;
    }

    public Vector2 From { get; }
    public Vector2 To { get; }
    public double Duration { get; }
    public Ease Ease { get; }
    internal Action<Vector2> OnUpdate { get; }
    internal Action? OnCompleteAction { get; private set; }
    internal object? Owner { get; }
    internal double Elapsed { get; set; }
    internal double Delay { get; private set; }

    public bool IsDone { get; internal set; }

    public Tween OnComplete(Action action)
    {
        OnCompleteAction = action;
        return this;
    }

    public Tween SetDelay(double seconds)
    {
        Delay = seconds;
        return this;
    }

    public void Cancel() => IsDone = true;
}
