using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>An event raised by the member with actor number <see cref="Sender"/> (0: the room itself). An
/// event the match's referee accepted carries its place in the match log (<see cref="MatchLogEntry.Sequence"/>);
/// any other event carries 0.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RealtimeEvent(
    [property: Key(0), Id(0)] byte Code,
    [property: Key(1), Id(1)] RealtimeValue Content,
    [property: Key(2), Id(2)] int Sender,
    [property: Key(3), Id(3)] int Sequence = 0) : RoomMessage;
