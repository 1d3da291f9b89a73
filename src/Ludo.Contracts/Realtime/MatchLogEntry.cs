using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>One event of the match as the room's referee accepted it. <see cref="Sequence"/> numbers the
/// match's accepted events from 1, the same numbers that live <see cref="RealtimeEvent"/>s carry. A dice
/// roll's payload holds the value the room drew ("value;seat"); <see cref="ByRoom"/> marks a turn the room
/// passed at its timer; code 0 is a seat whose player left.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record MatchLogEntry(
    [property: Key(0), Id(0)] int Sequence,
    [property: Key(1), Id(1)] int Seat,
    [property: Key(2), Id(2)] byte Code,
    [property: Key(3), Id(3)] string Payload,
    [property: Key(4), Id(4)] bool ByRoom);
