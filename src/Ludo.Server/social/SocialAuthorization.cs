using System.Security.Cryptography;
using System.Text;
using Ludo.Contracts.Social;
using Ludo.Server.Backend;

namespace Ludo.Server.Social;

/// <summary>The login of a native program: codes are handed only to a loopback redirect address, are bound
/// to the PKCE challenge the program sent, work once and only for a few minutes; the token that a code
/// buys is signed with the key the backend checks social tokens with.</summary>
public sealed class SocialAuthorization(SocialStore store, HmacSocialTokenVerifier tokens)
{
    public static readonly TimeSpan CodeLifetime = TimeSpan.FromMinutes(5);
    public static readonly TimeSpan TokenLifetime = TimeSpan.FromDays(60);

    /// <summary>Only a program on this machine may receive a code: http to 127.0.0.1, [::1] or localhost, any port.</summary>
    public static bool IsLoopbackRedirect(string? redirectUri) =>
        Uri.TryCreate(redirectUri, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttp
        && uri.Host is "127.0.0.1" or "[::1]" or "localhost"
        && string.IsNullOrEmpty(uri.Fragment)
        && string.IsNullOrEmpty(uri.UserInfo)
        && redirectUri!.Length <= 300;

    /// <summary>A PKCE S256 challenge: 43 base64url characters.</summary>
    public static bool IsChallenge(string? challenge) =>
        challenge is { Length: 43 } && challenge.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    /// <summary>The asked permissions this provider knows, in its order; "public_profile" is always granted.</summary>
    public static string[] Grant(string? scope)
    {
        var asked = (scope ?? string.Empty).Split([',', ' '], StringSplitOptions.RemoveEmptyEntries);
        return SocialRoutes.KnownPermissions.Where(p => p == "public_profile" || asked.Contains(p, StringComparer.Ordinal)).ToArray();
    }

    public Task<string> IssueCodeAsync(SocialUser user, string redirectUri, string challenge, string[] permissions) =>
        store.IssueCodeAsync(user.Id, redirectUri, challenge, string.Join(',', permissions), CodeLifetime);

    /// <summary>Trades a code for a token; null when the code, its redirect address or the verifier does not match.</summary>
    public async Task<SocialTokenResult?> ExchangeAsync(string? code, string? redirectUri, string? verifier)
    {
        if (!Secrets.IsTicketShaped(code) || verifier is not { Length: >= 43 and <= 128 })
        {
            return null;
        }
        var taken = await store.TakeCodeAsync(code!);
        if (taken is not { } grant || grant.RedirectUri != redirectUri)
        {
            return null;
        }
        var expected = Encoding.ASCII.GetBytes(grant.Challenge);
        var actual = Encoding.ASCII.GetBytes(Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier))));
        if (!CryptographicOperations.FixedTimeEquals(expected, actual))
        {
            return null;
        }
        var user = await store.FindAsync(grant.UserId);
        if (user is null)
        {
            return null;
        }
        return new SocialTokenResult(tokens.Issue(user.Id, user.Name, TokenLifetime), user.Id, (long)TokenLifetime.TotalSeconds,
            grant.Scopes.Split(',', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>The user an access token speaks for, when it is valid and the account still exists.</summary>
    public async Task<SocialUser?> UserOfAsync(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        var token = header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
        return tokens.Verify(token) is { } identity ? await store.FindAsync(identity.SocialUserId) : null;
    }

    public static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
