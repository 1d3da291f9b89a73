using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>A member's connection, wherever its node is: the room pushes the member's stream to it.</summary>
public interface IRoomObserver : IGrainObserver
{
    Task OnRoom(int ticket, RoomMessage[] messages);
}
