namespace Ludo.Contracts.Chat;

/// <summary>A private message; the sender is the user id its connection authenticated with.</summary>
[MessagePackObject]
[GenerateSerializer]
[Immutable]
public sealed record ChatPrivateMessage(
    [property: Key(0), Id(0)] string Sender,
    [property: Key(1), Id(1)] string Message) : ChatNotice;
