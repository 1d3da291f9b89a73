using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>An event raised by the member with actor number <see cref="Sender"/>.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RealtimeEvent(
    [property: Key(0), Id(0)] byte Code,
    [property: Key(1), Id(1)] RealtimeValue Content,
    [property: Key(2), Id(2)] int Sender) : RoomMessage;
