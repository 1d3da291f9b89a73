using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>One ordered delivery queue per connected member of a room, each under a membership number, so a
/// connection that was replaced is told nothing more and what it sends is recognised as stale.</summary>
internal sealed class RoomMemberQueues
{
    private readonly Dictionary<int, Member> _members = [];
    private readonly ILogger _log;
    private int _nextMembership;

    public RoomMemberQueues(ILogger log) => _log = log;

    public bool IsCurrent(int actor, int membership) => _members.TryGetValue(actor, out var member) && member.Membership == membership;

    /// <summary>Attaches a connection to <paramref name="actor"/> and returns its membership number.</summary>
    /// <param name="unreachable">Told the actor and membership when the connection cannot be reached any more.</param>
    public int Connect(int actor, int ticket, IRoomObserver observer, Action<int, int, Exception> unreachable)
    {
        var membership = ++_nextMembership;
        _members[actor] = new Member(membership, new DeliveryQueue<RoomMessage>(
            batch => observer.OnRoom(ticket, batch),
            e => unreachable(actor, membership, e)));
        return membership;
    }

    /// <summary>A connection still attached to <paramref name="actor"/> is told its stream ended.</summary>
    public void EndStale(int actor)
    {
        if (_members.TryGetValue(actor, out var stale))
        {
            stale.Queue.Enqueue(new RoomLeft());
        }
    }

    public void Remove(int actor) => _members.Remove(actor);

    public void Deliver(IReadOnlyList<RoomDelivery> deliveries, string? room)
    {
        foreach (var delivery in deliveries)
        {
            if (delivery.Message is RoomEventRefused refused)
            {
                _log.LogWarning("Room {Room}: event {Code} of actor {Actor} refused: {Reason}", room, refused.Code, delivery.Actor, refused.Reason);
            }
            if (_members.TryGetValue(delivery.Actor, out var member))
            {
                member.Queue.Enqueue(delivery.Message);
            }
        }
    }

    private sealed record Member(int Membership, DeliveryQueue<RoomMessage> Queue);
}
