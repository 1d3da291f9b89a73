using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The realtime multiplayer service as the game uses it: lobby, rooms with custom properties,
/// events between the members of a room, the room's master client. Every call and every callback happens
/// on the main thread; results arrive in a later frame through the events below.</summary>
public interface IRealtimeService
{
    /// <summary>The player id this client connected with; also its user id and nick name.</summary>
    string? UserId { get; }

    bool IsConnected { get; }

    bool InLobby { get; }

    bool InRoom { get; }

    /// <summary>The local player: actor number -1 outside a room.</summary>
    RealtimePlayer LocalPlayer { get; }

    /// <summary>Everybody in the room by actor number, the local player included; outside a room just the local player.</summary>
    IReadOnlyList<RealtimePlayer> PlayerList { get; }

    IReadOnlyList<RealtimePlayer> PlayerListOthers { get; }

    bool IsMasterClient { get; }

    RealtimePlayer? MasterClient { get; }

    int PlayersOnline { get; }

    RealtimeRoom? CurrentRoom { get; }

    /// <summary>The lobby's open, visible rooms with their lobby-listed properties (current while in the lobby).</summary>
    IReadOnlyList<RoomListing> RoomList { get; }

    /// <summary>Seconds a paused app stays connected.</summary>
    double BackgroundTimeout { get; set; }

    /// <summary>Connects with custom authentication: <paramref name="username"/> is the player id, <paramref name="token"/>
    /// the realtime token from the game-backend. Ends in <see cref="ConnectedToMaster"/> or <see cref="Disconnected"/>.</summary>
    void Connect(string username, string token);

    void Disconnect();

    /// <summary>A dropped connection is being made again; the room, if any, is kept meanwhile.</summary>
    bool IsReconnecting { get; }

    /// <summary>While reconnecting: try again now instead of after the pause.</summary>
    void RetryConnection();

    /// <summary>While reconnecting: stop trying; ends in <see cref="Disconnected"/>.</summary>
    void GiveUpConnection();

    /// <summary>While the connection is away or just back in a room: the seat there is not taken up again yet,
    /// and nothing sent reaches the room.</summary>
    bool IsRejoining { get; }

    /// <summary>Asks the service for a running match in which this account holds a seat; null when none (or
    /// not connected). Joining its room by name takes the seat up again.</summary>
    void FindRunningMatch(Action<RunningMatch?> onResult);

    /// <summary>Takes up again the seat this account holds in the running match of room <paramref name="name"/>
    /// (found by <see cref="FindRunningMatch"/>): ends in <see cref="Resumed"/> or <see cref="ResumeFailed"/>.</summary>
    void ResumeMatch(string name);

    void JoinLobby();

    /// <summary>Joins the longest-waiting open, visible, non-full room whose properties equal <paramref name="expected"/>.</summary>
    void JoinRandomRoom(IReadOnlyDictionary<string, RealtimeValue> expected);

    /// <summary>Creates a room (no name: the service chooses one) and joins it as its master client.</summary>
    void CreateRoom(string? name, int maxPlayers, IReadOnlyDictionary<string, RealtimeValue> properties, IReadOnlyList<string> lobbyKeys);

    void JoinRoom(string name);

    void LeaveRoom();

    /// <summary>Sends what is queued. Calls go out as they are made, so there is never anything to flush.</summary>
    void Flush();

    /// <summary>Sends an event reliably to every other member of the room, in order; dropped outside a room.</summary>
    void RaiseEvent(byte code, RealtimeValue content);

    void SetRoomOpen(bool isOpen);

    void SetRoomVisible(bool isVisible);

    /// <summary>Connected, and again after each room left.</summary>
    event Action? ConnectedToMaster;

    event Action? JoinedLobby;

    /// <summary>The lobby was left, also on entering a room.</summary>
    event Action? LeftLobby;

    event Action<int, string>? JoinRandomFailed;

    event Action? CreatedRoom;

    /// <summary>In a room; after <see cref="CreatedRoom"/> for its creator.</summary>
    event Action? JoinedRoom;

    event Action? LeftRoom;

    event Action<int, string>? CreateRoomFailed;

    event Action<int, string>? JoinRoomFailed;

    event Action<RealtimePlayer>? PlayerEntered;

    /// <summary>A member left the room, on its own or by losing its connection.</summary>
    event Action<RealtimePlayer>? PlayerLeft;

    event Action<RealtimePlayer>? MasterClientSwitched;

    /// <summary>A member lost its connection; the room holds its seat for a while, and it stays in the player list.</summary>
    event Action<RealtimePlayer>? PlayerAway;

    /// <summary>A member that was away is connected again.</summary>
    event Action<RealtimePlayer>? PlayerBack;

    /// <summary>The room was opened, closed, shown or hidden.</summary>
    event Action? RoomPropertiesChanged;

    /// <summary>The connection dropped and attempt number N is on its way; the time says how long until
    /// the service gives up.</summary>
    event Action<int, TimeSpan>? Reconnecting;

    /// <summary>A dropped connection is back with the same account (the room, if any, still held here).</summary>
    event Action? Reconnected;

    /// <summary>Back in a held seat after a reconnect or a join by name: the match as set up and every event the
    /// room accepted so far, for the board to catch up with.</summary>
    event Action<MatchResumed>? Resumed;

    /// <summary>The room did not take the seat up again after a reconnect (the match is over for this player,
    /// or the room is gone); <see cref="LeftRoom"/> follows.</summary>
    event Action<int, string>? ResumeFailed;

    /// <summary>The connection ended or could not be made; the text says why.</summary>
    event Action<string>? Disconnected;

    /// <summary>The event stream: every event another member raised, in that member's order.</summary>
    event Action<RealtimeEvent>? EventReceived;

    /// <summary>The room's referee refused one of this client's events; nobody else saw it.</summary>
    event Action<RoomEventRefused>? EventRefused;
}
