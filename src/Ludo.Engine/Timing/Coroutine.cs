using System.Collections;

namespace Ludo.Engine.Timing;

/// <summary>A running routine: an iterator whose yields say when it goes on (null: next frame;
/// <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/>, <see cref="WaitForEndOfFrame"/>,
/// another iterator or <see cref="Coroutine"/> to wait for).</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(IEnumerator routine, object? owner)
    {
        _stack.Push(routine);
        Owner = owner;
    }

    internal object? Owner { get; }
    internal object? Waiting { get; set; }
    internal double WaitUntilTime { get; set; }
    internal long ReadyFrame { get; set; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    /// <summary>Steps the routine until it yields something to wait for or ends.</summary>
    internal void Step(Clock clock)
    {
        try
        {
            StepUnguarded(clock);
        }
        catch
        {
            IsDone = true;
            throw;
        }
    }

    private void StepUnguarded(Clock clock)
    {
        while (!IsDone)
        {
            if (_stack.Count == 0)
            {
                IsDone = true;
                return;
            }
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case WaitForSeconds wait:
                    Waiting = wait;
                    WaitUntilTime = clock.Time + wait.Seconds;
                    return;
                default:
                    Waiting = top.Current;
                    ReadyFrame = clock.FrameCount + 1;
                    return;
            }
        }
    }
}
