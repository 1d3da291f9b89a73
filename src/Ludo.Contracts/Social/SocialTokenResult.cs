namespace Ludo.Contracts.Social;

/// <summary>Answer of the code exchange: the access token, whose user it is, when it ends and what it may read.</summary>
public sealed record SocialTokenResult(string AccessToken, string UserId, long ExpiresIn, string[] Permissions);
