using System.Collections.Concurrent;

namespace Ludo.Server.Backend;

/// <summary>Counts failed logins per account and per address, and new accounts per address, in a sliding
/// window; past the limit the attempt is refused before any password is checked. Counts live in this
/// node's memory: each node of a cluster limits on its own.</summary>
public sealed class LoginRateLimiter(ServerOptions options, TimeProvider time)
{
    private const int PruneAbove = 50_000;
    private readonly ConcurrentDictionary<string, Queue<long>> _events = new(StringComparer.Ordinal);

    public bool LoginBlocked(string account, string address) =>
        Count("login-account:" + account.ToLowerInvariant()) >= options.LoginFailuresPerAccount
        || Count("login-address:" + address) >= options.LoginFailuresPerAddress;

    public void LoginFailed(string account, string address)
    {
        Add("login-account:" + account.ToLowerInvariant());
        Add("login-address:" + address);
    }

    public bool RegistrationBlocked(string address) => Count("register-address:" + address) >= options.RegistrationsPerAddress;

    public void Registered(string address) => Add("register-address:" + address);

    private int Count(string key)
    {
        if (!_events.TryGetValue(key, out var queue))
        {
            return 0;
        }
        lock (queue)
        {
            Expire(queue);
            return queue.Count;
        }
    }

    private void Add(string key)
    {
        if (_events.Count > PruneAbove)
        {
            Prune();
        }
        var queue = _events.GetOrAdd(key, _ => new Queue<long>());
        lock (queue)
        {
            Expire(queue);
            queue.Enqueue(time.GetUtcNow().ToUnixTimeMilliseconds());
        }
    }

    private void Expire(Queue<long> queue)
    {
        var oldest = time.GetUtcNow().Subtract(options.RateLimitWindow).ToUnixTimeMilliseconds();
        while (queue.Count > 0 && queue.Peek() <= oldest)
        {
            queue.Dequeue();
        }
    }

    private void Prune()
    {
        foreach (var (key, queue) in _events)
        {
            lock (queue)
            {
                Expire(queue);
                if (queue.Count == 0)
                {
                    _events.TryRemove(key, out _);
                }
            }
        }
    }
}
