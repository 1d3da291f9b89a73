using System.Security.Cryptography;
using System.Text;

namespace Ludo.Game.Account;

/// <summary>Keeps the stored password encrypted at rest: AES-256-GCM under a random key kept in a file of
/// the user's config folder that only the user may read (0600). The stored form is "v1:" and base64 of
/// nonce, cipher text and tag; the preference key name is bound in as associated data, so a value copied
/// under another key does not decrypt.</summary>
public sealed class CredentialVault
{
    private const string Version = "v1:";
    private const int KeyBytes = 32;
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private readonly string _keyFile;
    private byte[]? _key;

    public CredentialVault(string keyFile) => _keyFile = keyFile;

    public static string DefaultKeyFile => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "ludo", "credential.key");

    /// <summary>The world's vault: the user's key file unless a test or the program set another.</summary>
    public static CredentialVault Of(World world) => world.Services.Get(() => new CredentialVault(DefaultKeyFile));

    public string Protect(string purpose, string secret)
    {
        var nonce = RandomNumberGenerator.GetBytes(NonceBytes);
        var plain = Encoding.UTF8.GetBytes(secret);
        var cipher = new byte[plain.Length];
        var tag = new byte[TagBytes];
        using var aes = new AesGcm(Key(), TagBytes);
        aes.Encrypt(nonce, plain, cipher, tag, Encoding.UTF8.GetBytes(purpose));
        return Version + Convert.ToBase64String([.. nonce, .. cipher, .. tag]);
    }

    /// <summary>The secret, or null when the text was not made by this vault with this key.</summary>
    public string? Unprotect(string purpose, string stored)
    {
        if (!stored.StartsWith(Version, StringComparison.Ordinal))
        {
            return null;
        }
        var buffer = new byte[stored.Length];
        if (!Convert.TryFromBase64String(stored[Version.Length..], buffer, out var length) || length < NonceBytes + TagBytes)
        {
            return null;
        }
        var bytes = buffer.AsSpan(0, length);
        var plain = new byte[length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(Key(), TagBytes);
            aes.Decrypt(bytes[..NonceBytes], bytes[NonceBytes..^TagBytes], bytes[^TagBytes..], plain, Encoding.UTF8.GetBytes(purpose));
            return Encoding.UTF8.GetString(plain);
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }

    private byte[] Key()
    {
        if (_key is not null)
        {
            return _key;
        }
        if (File.Exists(_keyFile))
        {
            var buffer = new byte[64];
            if (Convert.TryFromBase64String(File.ReadAllText(_keyFile).Trim(), buffer, out var written) && written == KeyBytes)
            {
                return _key = buffer[..KeyBytes];
            }
        }
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_keyFile))!);
        var temporary = _keyFile + ".tmp";
        // Create the file with owner-only rights before the key is written into it.
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(Convert.ToBase64String(key));
        }
        File.Move(temporary, _keyFile, overwrite: true);
        return _key = key;
    }
}
