using System.Collections.Concurrent;
using System.Diagnostics;
using Ludo.Engine.Core;

namespace Ludo.Desktop.Startup;

/// <summary>The in-process server coming up on its own threads while the window gets ready: its log lines
/// wait in a queue until the frame loop writes them to the game's log, and the game starts once it answers
/// or its patience has run out.</summary>
internal sealed class LocalServerLaunch
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly ConcurrentQueue<(bool Warning, string Text)> _lines = new();
    private readonly Stopwatch _waited = Stopwatch.StartNew();
    private readonly Task<bool> _ready;

    public LocalServerLaunch(IReadOnlyList<string> serverArgs)
    {
        Server = new LocalServer(serverArgs, line => _lines.Enqueue((false, line)), line => _lines.Enqueue((true, line)));
        _ready = Server.StartAsync();
    }

    public LocalServer Server { get; }

    public bool Settled => _ready.IsCompleted || _waited.Elapsed > Patience;

    public void WriteLines(Log log)
    {
        while (_lines.TryDequeue(out var line))
        {
            if (line.Warning)
            {
                log.Warning(line.Text);
            }
            else
            {
                log.Info(line.Text);
            }
        }
    }

    public void Stop()
    {
        // A start still under way finishes first, so the server it brings up is stopped too.
        _ready.Wait(TimeSpan.FromSeconds(30));
        Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
