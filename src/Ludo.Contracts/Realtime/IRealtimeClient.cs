namespace Ludo.Contracts.Realtime;

/// <summary>What the realtime hub calls on a client.</summary>
public interface IRealtimeClient
{
    /// <summary>The next messages of the member's stream in its room; <paramref name="ticket"/> names the
    /// membership (each join gets a new one), so stale messages of an earlier room can be told apart.</summary>
    Task Room(int ticket, RoomMessage[] messages);

    Task RoomList(RoomListUpdate update);

    Task PlayersOnline(int count);
}
