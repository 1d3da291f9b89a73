using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>One of this node's ends of room delivery (see <see cref="RoomInboxes"/>): an observer for the
/// node's members of many rooms, so a room makes one call per node for an event instead of one per member.
/// The runtime hands an observer its calls one at a time, in order.</summary>
internal sealed class RoomInbox : IRoomObserver
{
    private readonly HubSessions<RealtimeSession> _sessions;

    public RoomInbox(HubSessions<RealtimeSession> sessions) => _sessions = sessions;

    public async Task<string[]> OnRoom(MemberDelivery[] deliveries)
    {
        List<string>? gone = null;
        var sends = new List<Task>(deliveries.Length);
        foreach (var (connectionId, ticket, messages) in Merged(deliveries))
        {
            if (_sessions.Get(connectionId) is { } session)
            {
                sends.Add(session.DeliverAsync(ticket, messages));
            }
            else
            {
                (gone ??= []).Add(connectionId);
            }
        }
        // Each connection gets one send per call, and the next call waits for this one: streams keep their order.
        await Task.WhenAll(sends);
        return gone is null ? [] : [.. gone.Distinct()];
    }

    /// <summary>Joins the deliveries for one connection and ticket into one, in their order.</summary>
    private static IEnumerable<MemberDelivery> Merged(MemberDelivery[] deliveries)
    {
        if (deliveries.Length == 1)
        {
            return deliveries;
        }
        var merged = new Dictionary<(string ConnectionId, int Ticket), List<RoomMessage>>();
        foreach (var delivery in deliveries)
        {
            var key = (delivery.ConnectionId, delivery.Ticket);
            if (!merged.TryGetValue(key, out var messages))
            {
                merged[key] = messages = [];
            }
            messages.AddRange(delivery.Messages);
        }
        return merged.Select(m => new MemberDelivery(m.Key.ConnectionId, m.Key.Ticket, [.. m.Value]));
    }
}
