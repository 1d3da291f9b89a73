using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>Sent only to the member whose event the room's referee refused; nobody else saw the event.</summary>
[MessagePackObject]
[Immutable]
public sealed record RoomEventRefused(
    [property: Key(0)] byte Code,
    [property: Key(1)] string Reason) : RoomMessage;
