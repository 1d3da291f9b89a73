namespace Ludo.Contracts.Realtime;

/// <summary>A copy of the lobby's room list built from updates that may arrive out of order: an entry
/// replaces another only when its change number is higher, and a snapshot drops what it no longer
/// holds. Not thread-safe; each holder serialises its own calls.</summary>
public sealed class RoomListCache
{
    private readonly Dictionary<string, RoomListEntry> _entries = new(StringComparer.Ordinal);
    private IReadOnlyList<RoomListing>? _listings;
    private long _floor;

    /// <summary>The highest change number seen.</summary>
    public long Sequence { get; private set; }

    public IReadOnlyList<RoomListing> Listings =>
        _listings ??= _entries.Values.Where(e => e.Listing is not null).Select(e => e.Listing!).ToList();

    /// <summary>Merges an update and returns the entries whose listing it changed.</summary>
    public IReadOnlyList<RoomListEntry> Apply(RoomListUpdate update)
    {
        var changed = new List<RoomListEntry>();
        foreach (var entry in update.Entries)
        {
            var known = _entries.TryGetValue(entry.Name, out var old);
            if (known ? entry.Sequence <= old!.Sequence : entry.Sequence <= _floor)
            {
                continue;
            }
            _entries[entry.Name] = entry;
            if (!known || old!.Listing != entry.Listing)
            {
                changed.Add(entry);
            }
            Sequence = Math.Max(Sequence, entry.Sequence);
        }
        if (update.IsSnapshot && update.Sequence > _floor)
        {
            var held = update.Entries.Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
            var stale = _entries.Values.Where(e => e.Sequence <= update.Sequence && !held.Contains(e.Name)).ToList();
            foreach (var entry in stale)
            {
                _entries.Remove(entry.Name);
                if (entry.Listing is not null)
                {
                    changed.Add(new RoomListEntry(entry.Name, update.Sequence, null));
                }
            }
            _floor = update.Sequence;
            Sequence = Math.Max(Sequence, update.Sequence);
        }
        if (changed.Count > 0)
        {
            _listings = null;
        }
        return changed;
    }

    public RoomListUpdate Snapshot() =>
        new(true, Sequence, _entries.Values.Where(e => e.Listing is not null).ToArray());

    public void Clear()
    {
        _entries.Clear();
        _listings = null;
        _floor = 0;
        Sequence = 0;
    }
}
