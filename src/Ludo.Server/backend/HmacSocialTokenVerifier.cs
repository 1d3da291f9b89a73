/*
 * Issues and checks stateless signed tokens: Issue joins two encoded texts and an expiry and
 * appends a signature, and Verify recomputes that signature over the received text. Both go
 * through Sign with the same key and read the same clock, so a token needs no storage, and it
 * stops verifying if the key changes.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend;

/// <summary>Social access tokens signed with a key shared with the social login provider:
/// base64url(user id) "." base64url(name) "." expiry in Unix seconds "." base64url(HMAC-SHA256 of the
/// first three parts). The provider issues them with <see cref="Issue"/>, the backend checks them here.</summary>
public sealed class HmacSocialTokenVerifier : ISocialTokenVerifier
{
    private const int MaxTokenLength = 2048;
    private readonly byte[] _key;
    private readonly TimeProvider _time;

    public HmacSocialTokenVerifier(byte[] key, TimeProvider time)
    {
        if (key.Length < 32)
        {
            throw new ArgumentException("The social token key must be at least 256 bits.", nameof(key));
        }
        _key = key;
        _time = time;
    }

    public string Issue(string socialUserId, string name, TimeSpan lifetime)
    {
        var expiry = _time.GetUtcNow().Add(lifetime).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture);
        var payload = $"{Encode(Encoding.UTF8.GetBytes(socialUserId))}.{Encode(Encoding.UTF8.GetBytes(name))}.{expiry}";
        return $"{payload}.{Sign(payload)}";
    }

    public SocialIdentity? Verify(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken) || accessToken.Length > MaxTokenLength)
        {
            return null;
        }
        // Neither base64url nor digits contain a dot, so a well-formed token splits into exactly
        // four parts.
        var parts = accessToken.Split('.');
        // NumberStyles.None admits digits only, so a sign, a space or a value too large for a long
        // is refused.
        if (parts.Length != 4 || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var expiry))
        {
            return null;
        }
        // Signs the parts as received, before decoding, so the encoding and order here must match
        // those in Issue.
        var expected = Encoding.ASCII.GetBytes(Sign($"{parts[0]}.{parts[1]}.{parts[2]}"));
        // The comparison takes the same time wherever the first difference lies. A token still
        // passes in the very second of its expiry.
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(parts[3]))
            || _time.GetUtcNow().ToUnixTimeSeconds() > expiry)
        {
            return null;
        }
        var userId = Decode(parts[0]);
        var name = Decode(parts[1]);
        // An empty name is accepted, an empty user id is not.
        return string.IsNullOrEmpty(userId) || name is null ? null : new SocialIdentity(userId, name);
    }

    private string Sign(string payload) => Encode(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(payload)));

    private static string Encode(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string? Decode(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        // Restores the padding that Encode trims: 6 characters get two '=', 8 get none. A length
        // such as 5 would get three, which is not valid base64, so the result is null.
        padded += new string('=', (4 - padded.Length % 4) % 4);
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(padded));
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
