namespace Ludo.Server.Realtime;

/// <summary>Ordered delivery from a grain to one observer: at most one call in flight, and whatever
/// queued up meanwhile goes in the next call. Only used inside one grain activation, whose scheduler
/// runs the continuations one at a time, so it needs no locking.</summary>
internal sealed class DeliveryQueue<T>
{
    private const int MaxBatch = 512;
    private const int MaxPending = 100_000;

    private readonly Func<T[], Task> _send;
    private readonly Action<Exception> _failed;
    private readonly Queue<T> _pending = new();
    private bool _pumping;
    private bool _broken;

    /// <param name="send">Delivers one batch; a failure means the observer is gone.</param>
    /// <param name="failed">Told once when delivery fails or the observer falls too far behind.</param>
    public DeliveryQueue(Func<T[], Task> send, Action<Exception> failed)
    {
        _send = send;
        _failed = failed;
    }

    public void Enqueue(T item)
    {
        if (_broken)
        {
            return;
        }
        if (_pending.Count >= MaxPending)
        {
            Break(new InvalidOperationException("The receiver fell too far behind."));
            return;
        }
        _pending.Enqueue(item);
        if (!_pumping)
        {
            _pumping = true;
            _ = PumpAsync();
        }
    }

    private async Task PumpAsync()
    {
        while (_pending.Count > 0 && !_broken)
        {
            var batch = new T[Math.Min(_pending.Count, MaxBatch)];
            for (var i = 0; i < batch.Length; i++)
            {
                batch[i] = _pending.Dequeue();
            }
            try
            {
                await _send(batch);
            }
            catch (Exception e)
            {
                Break(e);
            }
        }
        _pumping = false;
    }

    private void Break(Exception reason)
    {
        if (_broken)
        {
            return;
        }
        _broken = true;
        _pending.Clear();
        _failed(reason);
    }
}
