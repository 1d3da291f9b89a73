using System.Collections.Concurrent;
using Ludo.Server.Metrics;

namespace Ludo.Server.Realtime;

/// <summary>The sessions of one hub on this node, by connection id; their number is the node's connection count.</summary>
internal sealed class HubSessions<T>
    where T : class, IHubSession
{
    private readonly ConcurrentDictionary<string, T> _sessions = new();
    private readonly ServerMetrics _metrics;
    private readonly KeyValuePair<string, object?> _hub = new("hub", typeof(T).Name);

    public HubSessions(ServerMetrics metrics) => _metrics = metrics;

    public int Count => _sessions.Count;

    public ICollection<T> All => _sessions.Values;

    public void Add(T session)
    {
        if (_sessions.TryAdd(session.ConnectionId, session))
        {
            _metrics.Connections.Add(1, _hub);
        }
    }

    public T? Get(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    public T? Remove(string connectionId)
    {
        if (!_sessions.TryRemove(connectionId, out var session))
        {
            return null;
        }
        _metrics.Connections.Add(-1, _hub);
        return session;
    }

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
