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

    /// <summary>Joins a room by name; for a member whose seat the room holds (its connection dropped during the
    /// match) this takes the seat up again: the same actor number, then <see cref="MatchResumed"/>.</summary>
    Task<JoinOutcome> JoinRoom(string name);

    /// <summary>The running match in which the calling account holds a seat, or null when there is none.</summary>
    Task<RunningMatch?> FindRunningMatch();

    Task LeaveRoom();

    /// <summary>Sends an event to every other member of the current room; dropped outside a room.</summary>
    Task RaiseEvent(byte code, RealtimeValue content);

    Task SetRoomOpen(bool isOpen);

    Task SetRoomVisible(bool isVisible);
}
