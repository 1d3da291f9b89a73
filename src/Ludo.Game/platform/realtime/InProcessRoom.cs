using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>A room of <see cref="InProcessRealtimeHub"/>: its rules and the clients attached to its members,
/// each under the ticket of the join that attached it.</summary>
internal sealed class InProcessRoom(RoomState state)
{
    public RoomState State { get; } = state;

    public Dictionary<int, (InProcessRealtimeService Client, int Ticket)> Members { get; } = [];

    public void Deliver(IReadOnlyList<RoomDelivery> deliveries)
    {
        foreach (var delivery in deliveries)
        {
            if (Members.TryGetValue(delivery.Actor, out var member))
            {
                member.Client.DeliverRoom(member.Ticket, [delivery.Message]);
            }
        }
    }
}
