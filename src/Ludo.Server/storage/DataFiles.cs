namespace Ludo.Server.Storage;

/// <summary>The server's files hold password hashes, keys and balances: folders it makes are 0700 and
/// files 0600, readable by the server's own user only.</summary>
public static class DataFiles
{
    public const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path, PrivateFolder);
        }
    }

    /// <summary>Makes the file when missing, empty and private, so whatever writes it next keeps the mode;
    /// a file left readable by others by an earlier version is made private.</summary>
    public static void CreatePrivateFile(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        if (File.Exists(path))
        {
            File.SetUnixFileMode(path, PrivateFile);
            return;
        }
        using var _ = new FileStream(path, new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            UnixCreateMode = PrivateFile,
        });
    }

    /// <summary>Writes a whole new file, private from its first byte.</summary>
    public static void WritePrivate(string path, Action<Stream> write)
    {
        using var stream = OperatingSystem.IsWindows()
            ? new FileStream(path, FileMode.CreateNew, FileAccess.Write)
            : new FileStream(path, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = PrivateFile });
        write(stream);
    }
}
