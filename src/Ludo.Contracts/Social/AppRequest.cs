namespace Ludo.Contracts.Social;

/// <summary>An invitation to the game, sent to some of the user's friends (all of them when <see cref="To"/> is empty).</summary>
public sealed record AppRequest(string Message, string[]? To);
