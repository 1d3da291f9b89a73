using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend;

/// <summary>Issues and checks the short-lived token that admits a player to the realtime and chat
/// services. The token is "playerId.expiryUnixSeconds.signature", signed with HMAC-SHA256 under the
/// server's key, so any node of a cluster sharing the key can check it without a database call.</summary>
public sealed class RealtimeTokenService
{
    private readonly byte[] _key;
    private readonly TimeSpan _lifetime;
    private readonly TimeProvider _time;

    public RealtimeTokenService(byte[] key, TimeSpan lifetime, TimeProvider time)
    {
        if (key.Length < 32)
        {
            throw new ArgumentException("The token key must be at least 256 bits.", nameof(key));
        }
        _key = key;
        _lifetime = lifetime;
        _time = time;
    }

    public string Issue(string playerId)
    {
        var expiry = _time.GetUtcNow().Add(_lifetime).ToUnixTimeSeconds();
        var payload = $"{Convert.ToBase64String(Encoding.UTF8.GetBytes(playerId))}.{expiry}";
        return $"{payload}.{Sign(payload)}";
    }

    /// <summary>True when the token is well formed, correctly signed, unexpired and names <paramref name="playerId"/>.</summary>
    public bool Verify(string? token, string? playerId)
    {
        if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(playerId) || token.Length > 1024)
        {
            return false;
        }
        var parts = token.Split('.');
        if (parts.Length != 3 || !long.TryParse(parts[1], out var expiry))
        {
            return false;
        }
        var expected = Encoding.ASCII.GetBytes(Sign($"{parts[0]}.{parts[1]}"));
        if (!CryptographicOperations.FixedTimeEquals(expected, Encoding.ASCII.GetBytes(parts[2])))
        {
            return false;
        }
        if (_time.GetUtcNow().ToUnixTimeSeconds() > expiry)
        {
            return false;
        }
        try
        {
            return Encoding.UTF8.GetString(Convert.FromBase64String(parts[0])) == playerId;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private string Sign(string payload) =>
        Convert.ToBase64String(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(payload)))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
