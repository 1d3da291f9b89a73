/*
 * Wraps a started process so that the benchmark can send it lines and wait for particular answers.
 * Start hooks up both output streams; standard output goes into a channel that ReadAsync consumes,
 * and standard error into a list used for failure messages. DisposeAsync ends the process by
 * closing its input, and by force if that does not work.
 */
using System.Diagnostics;
using System.Threading.Channels;

namespace Ludo.Bench.Realtime;

/// <summary>A process this benchmark started, talked to by lines on its standard input and output.</summary>
internal sealed class ChildProcess : IAsyncDisposable
{
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>();
    /// <summary>
    /// Filled by the stream callbacks while ReadAsync may be reading it, so both sides lock it.
    /// </summary>
    private readonly List<string> _errors = [];

    private ChildProcess(Process process) => Process = process;

    public Process Process { get; }

    public static ChildProcess Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var child = new ChildProcess(Process.Start(start)!);
        child.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                // Null marks the end of the output. Completing the channel makes a waiting
                // ReadAsync fail at once, after the buffered lines are used up, instead of running
                // out its patience.
                child._lines.Writer.TryComplete();
            }
            else
            {
                child._lines.Writer.TryWrite(e.Data);
            }
        };
        child.Process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (child._errors)
                {
                    child._errors.Add(e.Data);
                }
            }
        };
        // Reading begins only after the handlers are attached, so no early line is lost. Both
        // streams are drained, as a full pipe would block the child.
        child.Process.BeginOutputReadLine();
        child.Process.BeginErrorReadLine();
        return child;
    }

    /// <summary>This benchmark's own program, in another mode.</summary>
    public static ChildProcess StartSelf(IEnumerable<string> args) =>
        Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Ludo.Bench.Realtime.dll"), .. args]);

    /// <summary>The next output line that starts with <paramref name="prefix"/>, without it.</summary>
    public async Task<string> ReadAsync(string prefix, TimeSpan patience)
    {
        // One limit for the whole wait, not for each line.
        using var timeout = new CancellationTokenSource(patience);
        try
        {
            while (true)
            {
                // Lines without the prefix are consumed and dropped, so callers must ask for
                // answers in the order the process writes them.
                var line = await _lines.Reader.ReadAsync(timeout.Token);
                if (line.StartsWith(prefix, StringComparison.Ordinal))
                {
                    return line[prefix.Length..].Trim();
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ChannelClosedException)
        {
            string errors;
            lock (_errors)
            {
                // The last 20 error lines go into the exception, to show why the process went
                // quiet.
                errors = string.Join('\n', _errors.TakeLast(20));
            }
            throw new InvalidOperationException($"no '{prefix}' from the process: {errors}");
        }
    }

    public Task WriteAsync(string line) => Process.StandardInput.WriteLineAsync(line);

    public async ValueTask DisposeAsync()
    {
        try
        {
            // End of input is the request to quit; a process that ignores it for 15 seconds is
            // killed with its children.
            Process.StandardInput.Close();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
            await Process.WaitForExitAsync(timeout.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or InvalidOperationException or IOException)
        {
            Process.Kill(entireProcessTree: true);
            await Process.WaitForExitAsync();
        }
        Process.Dispose();
    }
}
