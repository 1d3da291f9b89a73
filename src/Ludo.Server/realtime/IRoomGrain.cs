using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>One room, keyed by its name. A member's calls name its actor number and its membership
/// (<see cref="RoomJoinReply.Membership"/>); calls of a membership the room has replaced are ignored.</summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>Creates the room with its creator as first member and master; fails when the name is taken.</summary>
    Task<RoomJoinReply> Create(CreateRoomRequest request, string userId, int ticket, IRoomObserver observer);

    /// <summary>Adds a member; <paramref name="expected"/> (random joins) must equal the room's properties. A join
    /// by name of an account whose seat the room holds takes that seat up again.</summary>
    Task<RoomJoinReply> Join(string userId, int ticket, IRoomObserver observer, Dictionary<string, RealtimeValue>? expected);

    /// <summary>A member leaves on its own (<paramref name="dropped"/> false) or its connection ended (true),
    /// which during a match holds its seat for the grace time.</summary>
    Task Leave(int actor, int membership, bool dropped);

    Task Raise(int actor, int membership, byte code, RealtimeValue content);

    Task SetState(int actor, int membership, bool? isOpen, bool? isVisible);

    /// <summary>The running match in which this account holds a seat here, or null.</summary>
    Task<RunningMatch?> RunningMatchOf(string userId);
}
