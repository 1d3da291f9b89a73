using System.Text.Json.Serialization;
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>One item of a member's room stream. A member receives its room's messages in one ordered
/// stream: first <see cref="RoomJoined"/>, then what happens in the room, last <see cref="RoomLeft"/>
/// when it leaves on its own. On the wire each message carries its type number: first in MessagePack, as
/// "type" in JSON.</summary>
[Union(0, typeof(RoomJoined))]
[Union(1, typeof(RoomPlayerEntered))]
[Union(2, typeof(RoomPlayerLeft))]
[Union(3, typeof(RoomMasterSwitched))]
[Union(4, typeof(RoomStateChanged))]
[Union(5, typeof(RealtimeEvent))]
[Union(6, typeof(RoomLeft))]
[Union(7, typeof(RoomEventRefused))]
[Union(8, typeof(RoomPlayerAway))]
[Union(9, typeof(RoomPlayerBack))]
[Union(10, typeof(MatchResumed))]
[JsonPolymorphic(TypeDiscriminatorPropertyName = "type")]
[JsonDerivedType(typeof(RoomJoined), 0)]
[JsonDerivedType(typeof(RoomPlayerEntered), 1)]
[JsonDerivedType(typeof(RoomPlayerLeft), 2)]
[JsonDerivedType(typeof(RoomMasterSwitched), 3)]
[JsonDerivedType(typeof(RoomStateChanged), 4)]
[JsonDerivedType(typeof(RealtimeEvent), 5)]
[JsonDerivedType(typeof(RoomLeft), 6)]
[JsonDerivedType(typeof(RoomEventRefused), 7)]
[JsonDerivedType(typeof(RoomPlayerAway), 8)]
[JsonDerivedType(typeof(RoomPlayerBack), 9)]
[JsonDerivedType(typeof(MatchResumed), 10)]
[GenerateSerializer]
[Immutable]
public abstract record RoomMessage;
