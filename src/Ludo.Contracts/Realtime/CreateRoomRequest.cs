using System.Text.Json.Serialization;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A room to create: no name lets the service choose one.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record CreateRoomRequest(
    [property: Key(0), Id(0)] string? Name,
    [property: Key(1), Id(1)] int MaxPlayers,
    [property: Key(2), Id(2)] Dictionary<string, RealtimeValue> Properties,
    [property: Key(3), Id(3)] string[] LobbyKeys)
{
    /// <summary>True when the name, size and properties are within <see cref="RealtimeLimits"/>.</summary>
    [IgnoreMember]
    [JsonIgnore]
    public bool IsValid =>
        (Name is null || RoomNames.IsValid(Name))
        && MaxPlayers is >= 1 and <= RealtimeLimits.MaxPlayersPerRoom
        && RoomProperties.AreValid(Properties)
        && LobbyKeys is not null
        && LobbyKeys.Length <= RealtimeLimits.MaxProperties
        && LobbyKeys.All(RoomProperties.IsValidKey);
}
