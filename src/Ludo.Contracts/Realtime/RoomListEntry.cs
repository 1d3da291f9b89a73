using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The state of one listed name as of change number <see cref="Sequence"/>; a null
/// <see cref="Listing"/> means the room is no longer listed.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomListEntry(
    [property: Key(0), Id(0)] string Name,
    [property: Key(1), Id(1)] long Sequence,
    [property: Key(2), Id(2)] RoomListing? Listing);
