using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>A node's copy of the room list, kept current by the lobby.</summary>
public interface ILobbyObserver : IGrainObserver
{
    Task OnRoomList(RoomListUpdate update);
}
