using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A room as the lobby lists it: only open, visible rooms, with their lobby-listed properties.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomListing(
    [property: Key(0), Id(0)] string Name,
    [property: Key(1), Id(1)] Dictionary<string, RealtimeValue> Properties,
    [property: Key(2), Id(2)] int PlayerCount,
    [property: Key(3), Id(3)] int MaxPlayers);
