using Ludo.Contracts.Realtime;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The handlers the game hangs on a realtime service, held apart so that the types applying the
/// connection and the room stream can call them.</summary>
internal sealed class RealtimeCallbacks
{
    public Action? ConnectedToMaster;
    public Action? JoinedLobby;
    public Action? LeftLobby;
    public Action<int, string>? JoinRandomFailed;
    public Action? CreatedRoom;
    public Action? JoinedRoom;
    public Action? LeftRoom;
    public Action<int, string>? CreateRoomFailed;
    public Action<int, string>? JoinRoomFailed;
    public Action<RealtimePlayer>? PlayerEntered;
    public Action<RealtimePlayer>? PlayerLeft;
    public Action<RealtimePlayer>? MasterClientSwitched;
    public Action<RealtimePlayer>? PlayerAway;
    public Action<RealtimePlayer>? PlayerBack;
    public Action<MatchResumed>? Resumed;
    public Action<int, string>? ResumeFailed;
    public Action? RoomPropertiesChanged;
    public Action<int, TimeSpan>? Reconnecting;
    public Action? Reconnected;
    public Action<string>? Disconnected;
    public Action<RealtimeEvent>? EventReceived;
    public Action<RoomEventRefused>? EventRefused;
}
