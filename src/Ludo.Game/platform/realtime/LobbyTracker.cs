using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Whether this client is in the lobby, and the room list the lobby sends while it is.</summary>
internal sealed class LobbyTracker
{
    private readonly RealtimeCallbacks _on;
    private readonly RoomListCache _roomList = new();

    public LobbyTracker(RealtimeCallbacks on) => _on = on;

    public bool InLobby { get; private set; }

    public IReadOnlyList<RoomListing> RoomList => _roomList.Listings;

    public void Apply(RoomListUpdate update) => _roomList.Apply(update);

    public void Enter()
    {
        if (!InLobby)
        {
            InLobby = true;
            _on.JoinedLobby?.Invoke();
        }
    }

    /// <summary>The lobby is left with the connection or on entering a room: its list goes with it.</summary>
    public void Leave()
    {
        if (InLobby)
        {
            InLobby = false;
            _roomList.Clear();
            _on.LeftLobby?.Invoke();
        }
    }

    /// <summary>The connection closed: the lobby is gone without a word of its own.</summary>
    public void Drop()
    {
        InLobby = false;
        _roomList.Clear();
    }
}
