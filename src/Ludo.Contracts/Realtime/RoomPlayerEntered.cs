using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[Immutable]
public sealed record RoomPlayerEntered([property: Key(0)] RealtimePlayer Player) : RoomMessage;
