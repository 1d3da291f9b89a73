namespace Ludo.Game.Platform;

/// <summary>The provider's access token with the user it belongs to and the permissions it was granted.</summary>
public sealed record SocialAccessToken(string TokenString, string UserId, IReadOnlyList<string> Permissions);
