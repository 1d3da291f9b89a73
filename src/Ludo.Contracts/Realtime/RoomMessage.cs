using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>One item of a member's room stream. A member receives its room's messages in one ordered
/// stream: first <see cref="RoomJoined"/>, then what happens in the room, last <see cref="RoomLeft"/>
/// when it leaves on its own.</summary>
[Union(0, typeof(RoomJoined))]
[Union(1, typeof(RoomPlayerEntered))]
[Union(2, typeof(RoomPlayerLeft))]
[Union(3, typeof(RoomMasterSwitched))]
[Union(4, typeof(RoomStateChanged))]
[Union(5, typeof(RealtimeEvent))]
[Union(6, typeof(RoomLeft))]
[Union(7, typeof(RoomEventRefused))]
[Immutable]
public abstract record RoomMessage;
