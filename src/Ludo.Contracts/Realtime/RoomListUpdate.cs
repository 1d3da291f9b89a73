using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>Changes to the room list. A snapshot holds every listed room as of change
/// <see cref="Sequence"/>; a delta holds only changed entries. Entries carry their own change number,
/// so updates can be merged in any arrival order (<see cref="RoomListCache"/>).</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomListUpdate(
    [property: Key(0), Id(0)] bool IsSnapshot,
    [property: Key(1), Id(1)] long Sequence,
    [property: Key(2), Id(2)] RoomListEntry[] Entries);
