namespace Ludo.Contracts.Realtime;

/// <summary>The rules of one room, without transport: members and their actor numbers, the master
/// client, open and visible flags. Each change returns the messages it owes the members, in the
/// order each member must see them. Not thread-safe.</summary>
public sealed class RoomState
{
    private readonly List<RealtimePlayer> _players = [];
    private readonly Dictionary<string, RealtimeValue> _properties;
    private int _nextActor = 1;

    public RoomState(string name, CreateRoomRequest request)
    {
        Name = name;
        MaxPlayers = request.MaxPlayers;
        _properties = new Dictionary<string, RealtimeValue>(request.Properties, StringComparer.Ordinal);
        LobbyKeys = request.LobbyKeys.Distinct(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }

    public int MaxPlayers { get; }

    public IReadOnlyDictionary<string, RealtimeValue> Properties => _properties;

    public IReadOnlyList<string> LobbyKeys { get; }

    public bool IsOpen { get; private set; } = true;

    public bool IsVisible { get; private set; } = true;

    /// <summary>Actor number of the master client; 0 while the room is empty.</summary>
    public int MasterActor { get; private set; }

    public IReadOnlyList<RealtimePlayer> Players => _players;

    public bool IsEmpty => _players.Count == 0;

    public bool Contains(int actor) => _players.Exists(p => p.ActorNumber == actor);

    /// <summary>Why a join would fail now (<see cref="RealtimeErrors.None"/> when it would not). One account
    /// holds one seat. A random join also needs the room visible and its properties equal to the expected ones.</summary>
    public int CheckJoin(string userId, IReadOnlyDictionary<string, RealtimeValue>? expected)
    {
        if (_players.Exists(p => string.Equals(p.UserId, userId, StringComparison.Ordinal)))
        {
            return RealtimeErrors.SeatTaken;
        }
        if (!IsOpen)
        {
            return RealtimeErrors.RoomClosed;
        }
        if (_players.Count >= MaxPlayers)
        {
            return RealtimeErrors.RoomFull;
        }
        if (expected is not null && (!IsVisible || !RoomProperties.Match(_properties, expected)))
        {
            return RealtimeErrors.NoMatchFound;
        }
        return RealtimeErrors.None;
    }

    /// <summary>Adds a member (the first becomes master): the joiner gets the room, the others the arrival.</summary>
    public (RealtimePlayer Player, IReadOnlyList<RoomDelivery> Deliveries) Join(string userId, bool created)
    {
        var player = new RealtimePlayer(_nextActor++, userId);
        _players.Add(player);
        if (MasterActor == 0)
        {
            MasterActor = player.ActorNumber;
        }
        var deliveries = new List<RoomDelivery>(_players.Count)
        {
            new(player.ActorNumber, new RoomJoined(
                Name, MaxPlayers, new Dictionary<string, RealtimeValue>(_properties), IsOpen, IsVisible,
                _players.ToArray(), MasterActor, player.ActorNumber, created)),
        };
        deliveries.AddRange(Others(player.ActorNumber, new RoomPlayerEntered(player)));
        return (player, deliveries);
    }

    /// <summary>Removes a member; when it was the master, the longest-present remaining member takes over
    /// and everybody is told. The leaver itself gets <see cref="RoomLeft"/> when it asked to leave.</summary>
    public IReadOnlyList<RoomDelivery> Leave(int actor, bool notifyLeaver)
    {
        var index = _players.FindIndex(p => p.ActorNumber == actor);
        if (index < 0)
        {
            return [];
        }
        _players.RemoveAt(index);
        var deliveries = new List<RoomDelivery>();
        if (notifyLeaver)
        {
            deliveries.Add(new RoomDelivery(actor, new RoomLeft()));
        }
        deliveries.AddRange(Others(actor, new RoomPlayerLeft(actor)));
        if (MasterActor == actor)
        {
            MasterActor = _players.Count > 0 ? _players[0].ActorNumber : 0;
            if (MasterActor != 0)
            {
                deliveries.AddRange(Others(actor, new RoomMasterSwitched(MasterActor)));
            }
        }
        return deliveries;
    }

    /// <summary>An event for every member but its sender.</summary>
    public IReadOnlyList<RoomDelivery> Raise(int sender, byte code, RealtimeValue content) =>
        Contains(sender) ? Others(sender, new RealtimeEvent(code, content, sender)) : [];

    /// <summary>Opens, closes, shows or hides the room; only the master client may.</summary>
    public IReadOnlyList<RoomDelivery> SetState(int actor, bool isOpen, bool isVisible)
    {
        if (actor != MasterActor || (isOpen == IsOpen && isVisible == IsVisible))
        {
            return [];
        }
        IsOpen = isOpen;
        IsVisible = isVisible;
        return Others(0, new RoomStateChanged(isOpen, isVisible));
    }

    public LobbyEntry ToLobbyEntry() =>
        new(Name, new Dictionary<string, RealtimeValue>(_properties), LobbyKeys.ToArray(), IsOpen, IsVisible, _players.Count, MaxPlayers);

    private List<RoomDelivery> Others(int actor, RoomMessage message)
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
