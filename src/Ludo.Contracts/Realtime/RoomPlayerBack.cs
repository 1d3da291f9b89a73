using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A member the room held after its connection dropped is back in its seat, with the same actor number.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomPlayerBack([property: Key(0), Id(0)] int ActorNumber) : RoomMessage;
