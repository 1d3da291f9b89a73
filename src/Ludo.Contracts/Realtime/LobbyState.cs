namespace Ludo.Contracts.Realtime;

/// <summary>The lobby's rooms: the list clients see (open, visible rooms) and random matching. Each change
/// that touches the list gets the next change number. Not thread-safe.</summary>
public sealed class LobbyState
{
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private long _sequence;
    private long _arrivals;

    /// <param name="firstSequence">Change numbers start above this, so a restarted lobby keeps numbering
    /// above what its clients have already seen.</param>
    public LobbyState(long firstSequence = 0) => _sequence = firstSequence;

    public int Count => _rooms.Count;

    public IEnumerable<LobbyEntry> Entries => _rooms.Values.Select(r => r.Entry);

    /// <summary>Stores a room's new state; returns the list change when the room is or was listed and
    /// something changed.</summary>
    public RoomListEntry? Update(LobbyEntry entry)
    {
        var known = _rooms.TryGetValue(entry.Name, out var old);
        if (known && old!.Entry.SameAs(entry))
        {
            return null;
        }
        var wasListed = known && old!.Entry.IsListed;
        _rooms[entry.Name] = new Room(entry, old?.Arrival ?? ++_arrivals);
        if (!wasListed && !entry.IsListed)
        {
            return null;
        }
        return new RoomListEntry(entry.Name, ++_sequence, entry.IsListed ? entry.ToListing() : null);
    }

    public RoomListEntry? Remove(string name)
    {
        if (!_rooms.Remove(name, out var old) || !old.Entry.IsListed)
        {
            return null;
        }
        return new RoomListEntry(name, ++_sequence, null);
    }

    /// <summary>The longest-waiting open, visible, non-full room whose properties equal the expected ones.</summary>
    public string? FindRandom(IReadOnlyDictionary<string, RealtimeValue> expected, IReadOnlyCollection<string> excluded) =>
        _rooms.Values
            .Where(r => r.Entry.IsJoinableAtRandom && !excluded.Contains(r.Entry.Name) && RoomProperties.Match(r.Entry.Properties, expected))
            .OrderBy(r => r.Arrival)
            .Select(r => r.Entry.Name)
            .FirstOrDefault();

    public RoomListUpdate Snapshot() =>
        new(true, _sequence, _rooms.Values.Where(r => r.Entry.IsListed).Select(r => new RoomListEntry(r.Entry.Name, _sequence, r.Entry.ToListing())).ToArray());

    private sealed record Room(LobbyEntry Entry, long Arrival);
}
