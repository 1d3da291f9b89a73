namespace Ludo.Server.Realtime;

/// <summary>Who joins a room and where its stream goes: the player, its connection, the node observer
/// holding that connection, and the ticket naming this membership.</summary>
[GenerateSerializer]
[Immutable]
public sealed record RoomMemberAddress(
    [property: Id(0)] string UserId,
    [property: Id(1)] string ConnectionId,
    [property: Id(2)] int Ticket,
    [property: Id(3)] IRoomObserver Node);
