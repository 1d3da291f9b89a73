using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>Messages of one member's room stream for its connection on the node it is delivered to.</summary>
[GenerateSerializer]
[Immutable]
public sealed record MemberDelivery([property: Id(0)] string ConnectionId, [property: Id(1)] int Ticket, [property: Id(2)] RoomMessage[] Messages);
