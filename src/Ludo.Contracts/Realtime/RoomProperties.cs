namespace Ludo.Contracts.Realtime;

/// <summary>Checks and matching of room custom properties.</summary>
public static class RoomProperties
{
    public static bool IsValidKey(string? key) =>
        !string.IsNullOrEmpty(key) && key.Length <= RealtimeLimits.MaxPropertyKeyLength && !key.Any(char.IsControl);

    public static bool AreValid(IReadOnlyDictionary<string, RealtimeValue>? properties) =>
        properties is not null
        && properties.Count <= RealtimeLimits.MaxProperties
        && properties.All(p => IsValidKey(p.Key) && p.Value.IsWellFormed);

    /// <summary>True when every expected property is present with an equal value (same kind and content).</summary>
    public static bool Match(IReadOnlyDictionary<string, RealtimeValue> properties, IReadOnlyDictionary<string, RealtimeValue> expected) =>
        expected.All(e => properties.TryGetValue(e.Key, out var value) && value == e.Value);

    /// <summary>The properties whose keys the lobby lists.</summary>
    public static Dictionary<string, RealtimeValue> Listed(IReadOnlyDictionary<string, RealtimeValue> properties, IEnumerable<string> lobbyKeys) =>
        lobbyKeys.Where(properties.ContainsKey).Distinct().ToDictionary(k => k, k => properties[k]);
}
