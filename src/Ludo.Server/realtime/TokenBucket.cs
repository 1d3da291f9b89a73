namespace Ludo.Server.Realtime;

/// <summary>Allows <see cref="Take"/> at an average rate with bursts up to a capacity. Not thread-safe:
/// each bucket belongs to one hub connection, whose calls the hub runs one at a time.</summary>
internal sealed class TokenBucket
{
    private readonly double _perSecond;
    private readonly double _capacity;
    private readonly TimeProvider _time;
    private double _tokens;
    private long _refilledAt;

    public TokenBucket(double perSecond, double capacity, TimeProvider time)
    {
        _perSecond = perSecond;
        _capacity = Math.Max(1, capacity);
        _time = time;
        _tokens = _capacity;
        _refilledAt = time.GetTimestamp();
    }

    /// <summary>Takes one token; false (and nothing taken) when the bucket is empty.</summary>
    public bool Take()
    {
        var now = _time.GetTimestamp();
        _tokens = Math.Min(_capacity, _tokens + (_time.GetElapsedTime(_refilledAt, now).TotalSeconds * _perSecond));
        _refilledAt = now;
        if (_tokens < 1)
        {
            return false;
        }
        _tokens--;
        return true;
    }
}
