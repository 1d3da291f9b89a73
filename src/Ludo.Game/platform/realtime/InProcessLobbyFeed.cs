using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The lobby of <see cref="InProcessRealtimeHub"/>: the list of its rooms and the clients that watch
/// it, each of which gets the whole list when it starts watching and every change after.</summary>
internal sealed class InProcessLobbyFeed
{
    private readonly LobbyState _lobby = new();
    private readonly HashSet<InProcessRealtimeService> _watchers = [];

    public void Watch(InProcessRealtimeService client)
    {
        _watchers.Add(client);
        client.DeliverRoomList(_lobby.Snapshot());
    }

    public void Unwatch(InProcessRealtimeService client) => _watchers.Remove(client);

    public string? FindRandom(Dictionary<string, RealtimeValue> expected) => _lobby.FindRandom(expected, []);

    /// <summary>The room as it is now (gone when empty) for every watcher, when that changes the list.</summary>
    public void Publish(RoomState room)
    {
        var change = room.IsEmpty ? _lobby.Remove(room.Name) : _lobby.Update(room.ToLobbyEntry());
        if (change is null)
        {
            return;
        }
        var update = new RoomListUpdate(false, change.Sequence, [change]);
        foreach (var client in _watchers)
        {
            client.DeliverRoomList(update);
        }
    }
}
