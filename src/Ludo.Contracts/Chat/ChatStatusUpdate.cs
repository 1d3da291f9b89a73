namespace Ludo.Contracts.Chat;

/// <summary>A friend's status, sent when the friend is added and again on each change.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record ChatStatusUpdate(
    [property: Key(0), Id(0)] string UserId,
    [property: Key(1), Id(1)] int Status) : ChatNotice;
