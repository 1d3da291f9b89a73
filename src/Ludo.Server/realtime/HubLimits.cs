using System.Collections.Concurrent;
using System.Diagnostics.Metrics;

namespace Ludo.Server.Realtime;

/// <summary>This node's count of hub connections per account and hub, and the room events it dropped
/// for coming faster than their connection's allowance.</summary>
internal sealed class HubLimits
{
    private readonly ConcurrentDictionary<(string Hub, string User), int> _connections = new();
    private readonly int _perAccount;
    private long _droppedEvents;

    public HubLimits(HubSettings settings, IMeterFactory meters)
    {
        _perAccount = settings.ConnectionsPerAccount;
        meters.Create("Ludo.Hubs").CreateObservableCounter("ludo.hubs.events_dropped", () => DroppedEvents, description: "Room events dropped by the per-connection rate limit");
    }

    public int PerAccount => _perAccount;

    public long DroppedEvents => Interlocked.Read(ref _droppedEvents);

    /// <summary>How many connections to <paramref name="hub"/> the account holds on this node.</summary>
    public int Held(string hub, string user) => _connections.GetValueOrDefault((hub, user));

    /// <summary>Counts a new connection of <paramref name="user"/> to <paramref name="hub"/>; false, and
    /// nothing counted, when the account already holds as many as it may.</summary>
    public bool TryAdmit(string hub, string user)
    {
        var key = (hub, user);
        while (true)
        {
            var held = _connections.GetOrAdd(key, 0);
            if (held >= _perAccount)
            {
                return false;
            }
            if (_connections.TryUpdate(key, held + 1, held))
            {
                return true;
            }
        }
    }

    public void Release(string hub, string user)
    {
        var key = (hub, user);
        while (_connections.TryGetValue(key, out var held))
        {
            if (held <= 1 ? _connections.TryRemove(new KeyValuePair<(string, string), int>(key, held)) : _connections.TryUpdate(key, held - 1, held))
            {
                return;
            }
        }
    }

    public void CountDroppedEvent() => Interlocked.Increment(ref _droppedEvents);
}
