using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[Immutable]
public sealed record RoomMasterSwitched([property: Key(0)] int MasterActor) : RoomMessage;
