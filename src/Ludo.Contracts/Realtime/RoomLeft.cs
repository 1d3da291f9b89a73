using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The end of a member's stream after it left on its own.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomLeft : RoomMessage;
