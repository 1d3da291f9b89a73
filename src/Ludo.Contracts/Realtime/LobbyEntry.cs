using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>What the lobby knows of one room: everything needed to list it and to match random joins.</summary>
[GenerateSerializer]
[Immutable]
public sealed record LobbyEntry(
    [property: Id(0)] string Name,
    [property: Id(1)] Dictionary<string, RealtimeValue> Properties,
    [property: Id(2)] string[] LobbyKeys,
    [property: Id(3)] bool IsOpen,
    [property: Id(4)] bool IsVisible,
    [property: Id(5)] int PlayerCount,
    [property: Id(6)] int MaxPlayers)
{
    public bool IsListed => IsOpen && IsVisible;

    public bool IsJoinableAtRandom => IsListed && PlayerCount < MaxPlayers;

    /// <summary>Equal in every field, properties and lobby keys compared by content.</summary>
    public bool SameAs(LobbyEntry other) =>
        Name == other.Name && IsOpen == other.IsOpen && IsVisible == other.IsVisible
        && PlayerCount == other.PlayerCount && MaxPlayers == other.MaxPlayers
        && LobbyKeys.SequenceEqual(other.LobbyKeys)
        && Properties.Count == other.Properties.Count && RoomProperties.Match(Properties, other.Properties);

    public RoomListing ToListing() => new(Name, RoomProperties.Listed(Properties, LobbyKeys), PlayerCount, MaxPlayers);
}
