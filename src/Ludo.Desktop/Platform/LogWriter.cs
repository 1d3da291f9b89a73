using System.Globalization;
using Ludo.Engine.Core;

namespace Ludo.Desktop.Platform;

/// <summary>Where the log goes on the desktop: every line into a log file in the user's data folder,
/// and warnings and errors to the console too (every line with --verbose). The file starts afresh
/// once it passes a size, keeping the one before beside it.</summary>
internal sealed class LogWriter : IDisposable
{
    private const long RollBytes = 4 * 1024 * 1024;

    private readonly StreamWriter? _file;
    private readonly TextWriter _console;
    private readonly bool _verbose;
    private readonly Lock _lock = new();

    public LogWriter(string path, bool verbose, TextWriter console)
    {
        _verbose = verbose;
        _console = console;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path) && new FileInfo(path).Length > RollBytes)
            {
                File.Move(path, path + ".1", overwrite: true);
            }
            // Two windows on one machine append to the same file.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.WriteLine($"Warning: no log file at {path} ({e.Message}); only warnings and errors are shown");
        }
    }

    /// <summary>The log file, or null when it could not be opened.</summary>
    public string? FilePath { get; }

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            _file?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {Name(level)} {text}"));
            if (_verbose || level >= LogLevel.Warning)
            {
                _console.WriteLine(level >= LogLevel.Warning ? $"{level}: {text}" : text);
            }
        }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
        }
    }

    private static string Name(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}
