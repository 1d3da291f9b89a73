namespace Ludo.Server.Operator;

/// <summary>What the backend itself knows of a player: the social id of a verified social login and the
/// e-mail address the account was registered with.</summary>
public sealed record PlayerIdentity(string? SocialId, string? Email);
