namespace Ludo.Engine.Core;

/// <summary>The log: plain lines at a level, kept in memory for tests and handed to a sink
/// (on the desktop a file, and the console for warnings and errors).</summary>
public sealed class Log
{
    private readonly List<string> _lines = [];
    private readonly int _keep;

    public Log(Action<LogLevel, string>? sink = null, int keep = 20000)
    {
        Sink = sink;
        _keep = keep;
    }

    public Action<LogLevel, string>? Sink { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>A debug line: what the game did, for whoever follows it in the log file.</summary>
    public void Line(string text) => Write(LogLevel.Debug, text);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();

    private void Write(LogLevel level, string text)
    {
        if (_lines.Count >= _keep)
        {
            _lines.RemoveRange(0, _keep / 2);
        }
        _lines.Add(text);
        Sink?.Invoke(level, text);
    }
}
