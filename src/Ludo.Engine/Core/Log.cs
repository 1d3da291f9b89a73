namespace Ludo.Engine.Core;

/// <summary>The debug log: plain lines, kept in memory for tests and handed to a sink
/// (the console or a file on the desktop).</summary>
public sealed class Log
{
    private readonly List<string> _lines = [];
    private readonly int _keep;

    public Log(Action<string>? sink = null, int keep = 20000)
    {
        Sink = sink;
        _keep = keep;
    }

    public Action<string>? Sink { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void Line(string text)
    {
        if (_lines.Count >= _keep)
        {
            _lines.RemoveRange(0, _keep / 2);
        }
        _lines.Add(text);
        Sink?.Invoke(text);
    }

    public bool Contains(string fragment) => _lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _lines.Clear();
}
