namespace Ludo.Server.Backend;

/// <summary>Checks a social provider's access token.</summary>
public interface ISocialTokenVerifier
{
    /// <summary>The identity the token carries, or null when it is malformed, forged or expired.</summary>
    SocialIdentity? Verify(string? accessToken);
}
