namespace Ludo.Server.Social;

/// <summary>An account of the social provider.</summary>
public sealed record SocialUser(string Id, string Name, string Email);
