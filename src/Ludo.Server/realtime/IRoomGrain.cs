using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>One room, keyed by its name. A member is a connection on some node, reached through that
/// node's <see cref="IRoomObserver"/>.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Creates the room with its creator as first member and master; fails when the name is taken.</summary>
    Task<RoomJoinReply> Create(CreateRoomRequest request, RoomMemberAddress member);

    /// <summary>Adds a member; <paramref name="expected"/> (random joins) must equal the room's properties.</summary>
    Task<RoomJoinReply> Join(RoomMemberAddress member, Dictionary<string, RealtimeValue>? expected);

    Task Leave(int actor, bool notifyLeaver);

    Task Raise(int actor, byte code, RealtimeValue content);

    Task SetState(int actor, bool? isOpen, bool? isVisible);
}
