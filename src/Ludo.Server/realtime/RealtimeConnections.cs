using System.Collections.Concurrent;

namespace Ludo.Server.Realtime;

/// <summary>The realtime connections of this node.</summary>
internal sealed class RealtimeConnections
{
    private readonly ConcurrentDictionary<string, RealtimeSession> _sessions = new();

    public int Count => _sessions.Count;

    public void Add(RealtimeSession session) => _sessions[session.ConnectionId] = session;

    public RealtimeSession? Get(string connectionId) => _sessions.GetValueOrDefault(connectionId);

    public RealtimeSession? Remove(string connectionId) => _sessions.TryRemove(connectionId, out var session) ? session : null;

    /// <summary>Cuts every connection of a player on this node; returns how many.</summary>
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
