namespace Ludo.Server.Backend;

/// <summary>Who a valid social access token speaks for.</summary>
public sealed record SocialIdentity(string SocialUserId, string Name);
