using MessagePack;
using Orleans;

namespace Ludo.Contracts.Chat;

/// <summary>A friend's status, sent when the friend is added and again on each change.</summary>
[MessagePackObject]
[Immutable]
public sealed record ChatStatusUpdate(
    [property: Key(0)] string UserId,
    [property: Key(1)] int Status) : ChatNotice;
