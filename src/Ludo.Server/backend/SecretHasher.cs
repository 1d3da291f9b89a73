using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend;

/// <summary>HMAC-SHA256 under a server key for the short secrets the database keeps (verification codes,
/// recovery tokens, throttle keys): without the key a copied database cannot be tried against guesses.</summary>
public sealed class SecretHasher(byte[] key)
{
    /// <summary>The keyed hash of a secret; the purpose keeps a code from matching a token of another kind.</summary>
    public string Hash(string purpose, string secret) =>
        Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(purpose + "\n" + secret)));
}
