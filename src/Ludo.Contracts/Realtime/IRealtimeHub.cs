namespace Ludo.Contracts.Realtime;

/// <summary>What a client calls on the realtime hub. A connection is one player, authenticated when it
/// connects; the calls of one connection are handled one at a time, in order.</summary>
public interface IRealtimeHub
{
    /// <summary>Enters the default lobby; the room list then arrives through <see cref="IRealtimeClient.RoomList"/>.</summary>
    Task JoinLobby();

    Task LeaveLobby();

    Task<JoinOutcome> JoinRandomRoom(Dictionary<string, RealtimeValue> expected);

    Task<JoinOutcome> CreateRoom(CreateRoomRequest request);

    Task<JoinOutcome> JoinRoom(string name);

    Task LeaveRoom();

    /// <summary>Sends an event to every other member of the current room; dropped outside a room.</summary>
    Task RaiseEvent(byte code, RealtimeValue content);

    Task SetRoomOpen(bool isOpen);

    Task SetRoomVisible(bool isVisible);
}
