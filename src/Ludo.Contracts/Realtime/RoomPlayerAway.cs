using MessagePack;
using Orleans;

namespace Ludo.Contracts.Realtime;

/// <summary>A member's connection dropped during the match: the room holds its seat (its turns pass at the
/// turn timer) for <see cref="GraceSeconds"/>. Then either <see cref="RoomPlayerBack"/> or, once the time is
/// up, <see cref="RoomPlayerLeft"/> follows.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record RoomPlayerAway(
    [property: Key(0), Id(0)] int ActorNumber,
    [property: Key(1), Id(1)] int GraceSeconds) : RoomMessage;
