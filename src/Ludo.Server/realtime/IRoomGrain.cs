using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>One room, keyed by its name.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Creates the room with its creator as first member and master; fails when the name is taken.</summary>
    Task<RoomJoinReply> Create(CreateRoomRequest request, string userId, int ticket, IRoomObserver observer);

    /// <summary>Adds a member; <paramref name="expected"/> (random joins) must equal the room's properties.</summary>
    Task<RoomJoinReply> Join(string userId, int ticket, IRoomObserver observer, Dictionary<string, RealtimeValue>? expected);

    Task Leave(int actor, bool notifyLeaver);

    Task Raise(int actor, byte code, RealtimeValue content);

    Task SetState(int actor, bool? isOpen, bool? isVisible);
}
