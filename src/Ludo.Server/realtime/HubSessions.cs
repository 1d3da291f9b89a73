using System.Collections.Concurrent;

namespace Ludo.Server.Realtime;

/// <summary>The sessions of one hub on this node, by connection id.</summary>
internal sealed class HubSessions<T>
    where T : class, IHubSession
{
    private readonly ConcurrentDictionary<string, T> _sessions = new();

    public int Count => _sessions.Count;

    public ICollection<T> All => _sessions.Values;

    public void Add(T session) => _sessions[session.ConnectionId] = session;

    public T? Get(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    public T? Remove(string connectionId) => _sessions.TryRemove(connectionId, out var session) ? session : null;

    /// <summary>Cuts every connection of a user on this node; returns how many.</summary>
    public int Drop(string userId)
    {
        var dropped = 0;
        foreach (var session in _sessions.Values.Where(s => s.UserId == userId))
        {
            session.Abort();
            dropped++;
        }
        return dropped;
    }
}
