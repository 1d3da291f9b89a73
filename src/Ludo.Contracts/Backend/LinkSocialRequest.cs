namespace Ludo.Contracts.Backend;

/// <summary>Links the caller's account to a social login; <see cref="ForceLink"/> takes the social account over from another player.</summary>
public sealed record LinkSocialRequest(string AccessToken, bool ForceLink);
