namespace Ludo.Contracts.Backend;

/// <summary>Logs in with the social provider's current access token, creating the account when asked.</summary>
public sealed record LoginWithSocialTokenRequest(string TitleId, string AccessToken, bool CreateAccount);
