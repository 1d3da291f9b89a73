using System.Collections.Concurrent;

namespace Ludo.Engine.Core;

/// <summary>Work posted from any thread (network and HTTP completions) and run, in posting order,
/// inside the next frame on the main thread.</summary>
public sealed class MainThread
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action) => _queue.Enqueue(action);

    public int Pending => _queue.Count;

    internal void Drain(Action<Exception> onError)
    {
        // Only what was queued before this drain runs now; later posts wait for the next frame.
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onError(e);
            }
        }
    }
}
