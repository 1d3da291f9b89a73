/*
 * Tells members already present who joined; the joiner gets RoomJoined instead.
 */
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomPlayerEntered([property: Key(0), Id(0)] RealtimePlayer Player) : RoomMessage;
