/*
 * Tells the remaining members that an actor's seat is no longer held.
 */
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomPlayerLeft([property: Key(0), Id(0)] int ActorNumber) : RoomMessage;
