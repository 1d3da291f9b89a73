/*
 * Hash makes a self-describing text with a new random salt, and Verify reads the rounds and salt
 * back out of that text to repeat the derivation. Verify is static because it needs nothing from
 * the current settings.
 */
using System.Globalization;
using System.Security.Cryptography;

namespace Ludo.Server.Backend;

/// <summary>PBKDF2-HMAC-SHA256 password hashes stored as "pbkdf2-sha256$rounds$salt$hash". Each hash keeps
/// its own round count, so raising the setting strengthens new hashes and old ones still verify.</summary>
public sealed class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public PasswordHasher(int iterations)
    {
        if (iterations < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(iterations), "Password hashing needs at least one round.");
        }
        Iterations = iterations;
    }

    public int Iterations { get; }

    public string Hash(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        // The salt differs on every call, so equal passwords give different texts; compare through
        // Verify, never by string equality.
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, Iterations, HashAlgorithmName.SHA256, HashBytes);
        // Base64 has no '$', so the four fields split apart cleanly again.
        return string.Join('$', Scheme, Iterations.ToString(CultureInfo.InvariantCulture), Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // Text of another shape or scheme counts as a mismatch instead of throwing.
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds < 1)
        {
            return false;
        }
        try
        {
            var salt = Convert.FromBase64String(parts[2]);
            var expected = Convert.FromBase64String(parts[3]);
            // Taking the length from the stored hash keeps old entries verifiable if HashBytes
            // changes.
            var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, rounds, HashAlgorithmName.SHA256, expected.Length);
            return CryptographicOperations.FixedTimeEquals(actual, expected);
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
