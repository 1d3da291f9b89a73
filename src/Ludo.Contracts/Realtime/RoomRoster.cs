namespace Ludo.Contracts.Realtime;

/// <summary>Who is in a room: members in order of arrival with their actor numbers, the master client (the
/// longest-present member) and the members whose seats are held while their connection is gone.</summary>
internal sealed class RoomRoster
{
    private readonly List<RealtimePlayer> _players = [];
    private readonly List<int> _away = [];
    private int _nextActor = 1;

    public IReadOnlyList<RealtimePlayer> Players => _players;

    public IReadOnlyList<int> Away => _away;

    /// <summary>Actor number of the master client; 0 while the room is empty.</summary>
    public int MasterActor { get; private set; }

    public int Count => _players.Count;

    public bool Contains(int actor) => _players.Exists(p => p.ActorNumber == actor);

    public bool Contains(string userId) => _players.Exists(p => string.Equals(p.UserId, userId, StringComparison.Ordinal));

    public RealtimePlayer? Find(int actor) => _players.Find(p => p.ActorNumber == actor);

    public RealtimePlayer? Find(string userId) => _players.Find(p => string.Equals(p.UserId, userId, StringComparison.Ordinal));

    /// <summary>Adds a member under a new actor number; the first one becomes master.</summary>
    public RealtimePlayer Add(string userId)
    {
        var player = new RealtimePlayer(_nextActor++, userId);
        _players.Add(player);
        if (MasterActor == 0)
        {
            MasterActor = player.ActorNumber;
        }
        return player;
    }

    /// <summary>Removes a member; when it was the master, the longest-present remaining member takes over.
    /// True when the master changed to another member.</summary>
    public bool Remove(int actor)
    {
        var index = _players.FindIndex(p => p.ActorNumber == actor);
        if (index < 0)
        {
            return false;
        }
        _players.RemoveAt(index);
        _away.Remove(actor);
        if (MasterActor != actor)
        {
            return false;
        }
        MasterActor = _players.Count > 0 ? _players[0].ActorNumber : 0;
        return MasterActor != 0;
    }

    public bool IsAway(int actor) => _away.Contains(actor);

    public void MarkAway(int actor) => _away.Add(actor);

    /// <summary>The member is on a connection again; true when its seat was being held.</summary>
    public bool Back(int actor) => _away.Remove(actor);

    /// <summary>The message for every member but <paramref name="actor"/> (0 reaches everybody).</summary>
    public List<RoomDelivery> Others(int actor, RoomMessage message)
    {
        var deliveries = new List<RoomDelivery>(_players.Count);
        foreach (var player in _players)
        {
            if (player.ActorNumber != actor)
            {
                deliveries.Add(new RoomDelivery(player.ActorNumber, message));
            }
        }
        return deliveries;
    }
}
