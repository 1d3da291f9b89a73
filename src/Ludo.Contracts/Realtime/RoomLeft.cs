using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>The end of a member's stream: after it left on its own, or when its room ended because the
/// server node holding it was lost.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomLeft : RoomMessage;
