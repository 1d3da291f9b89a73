namespace Ludo.Game.Platform;

/// <summary>A share or invitation: the id the provider gave it, or the error text.</summary>
public sealed record SocialShareResult(string? Id, IReadOnlyList<string> To, string? Error);
