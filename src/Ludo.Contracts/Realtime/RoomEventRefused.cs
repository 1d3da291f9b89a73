using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>Sent only to the member whose event the room's referee refused; nobody else saw the event.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomEventRefused(
    [property: Key(0), Id(0)] byte Code,
    [property: Key(1), Id(1)] string Reason) : RoomMessage;
