using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[Immutable]
public sealed record RoomPlayerLeft([property: Key(0)] int ActorNumber) : RoomMessage;
