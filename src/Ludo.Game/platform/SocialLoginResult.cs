namespace Ludo.Game.Platform;

/// <summary>How a login ended: with a token, cancelled by the user, or failed with an error text.</summary>
public sealed record SocialLoginResult(SocialAccessToken? Token, bool Cancelled, string? Error)
{
    public bool LoggedIn => Token is not null;
}
