/*
 * Tells the remaining members who became master after the old one left.
 */
using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomMasterSwitched([property: Key(0), Id(0)] int MasterActor) : RoomMessage;
