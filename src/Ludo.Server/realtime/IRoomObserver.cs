namespace Ludo.Server.Realtime;

/// <summary>A node's realtime connections, as a room reaches them: one call carries the room's next
/// messages for every member connected to that node, in order.</summary>
public interface IRoomObserver : IGrainObserver
{
    /// <summary>Hands each delivery to its connection; returns the connections this node no longer has.</summary>
    Task<string[]> OnRoom(MemberDelivery[] deliveries);
}
