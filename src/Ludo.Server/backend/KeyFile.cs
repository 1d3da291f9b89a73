using System.Security.Cryptography;
using System.Text;

namespace Ludo.Server.Backend;

/// <summary>Signing keys: the configured value when there is one, else a random key kept in a file of the
/// data folder so that it survives restarts and is shared by everything in this server.</summary>
public static class KeyFile
{
    private const int KeyBytes = 32;

    public static byte[] LoadOrCreate(string? configured, string dataFolder, string fileName)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var bytes = TryBase64(configured) ?? Encoding.UTF8.GetBytes(configured);
            if (bytes.Length < KeyBytes)
            {
                throw new InvalidOperationException($"A configured signing key must hold at least {KeyBytes} bytes.");
            }
            return bytes;
        }
        DataFiles.CreateFolder(dataFolder);
        var path = Path.Combine(dataFolder, fileName);
        if (File.Exists(path) && TryBase64(File.ReadAllText(path).Trim()) is { Length: >= KeyBytes } stored)
        {
            return stored;
        }
        var key = RandomNumberGenerator.GetBytes(KeyBytes);
        var temporary = path + "." + Secrets.NewTicket() + ".tmp";
        DataFiles.WritePrivate(temporary, stream => stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(key))));
        File.Move(temporary, path, overwrite: true);
        return key;
    }

    private static byte[]? TryBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out var written) ? buffer[..written] : null;
    }
}
