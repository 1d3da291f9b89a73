using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>A node of a test deployment as its own server process, so a test can kill it as a machine
/// failure would. Its settings come in through the environment, its HTTP port is chosen at bind time and
/// read from its start-up line.</summary>
public sealed partial class NodeProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string _dataFolder;

    private NodeProcess(Process process, string dataFolder, Uri address)
    {
        _process = process;
        _dataFolder = dataFolder;
        Http = new HttpClient { BaseAddress = address };
    }

    public HttpClient Http { get; }

    public bool HasExited => _process.HasExited;

    public static async Task<NodeProcess> StartAsync(TestCluster cluster)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-node-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll"));
        var settings = new Dictionary<string, string>(cluster.Settings)
        {
            ["Port"] = "0",
            ["DataFolder"] = dataFolder,
            ["PasswordIterations"] = "1000",
        };
        foreach (var (name, value) in settings)
        {
            start.Environment["Ludo__" + name.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        var process = Process.Start(start)!;
        ProcessWatcher.AfterTestRun($"kill -9 {process.Id} 2>/dev/null; rm -rf '{dataFolder}'");
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new Queue<string>();
        void Read(string? line)
        {
            if (line is null)
            {
                return;
            }
            lock (output)
            {
                output.Enqueue(line);
                if (output.Count > 40)
                {
                    output.Dequeue();
                }
            }
            if (ListeningLine().Match(line) is { Success: true } match)
            {
                listening.TrySetResult(new Uri(match.Groups[1].Value + "/"));
            }
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        if (await Task.WhenAny(listening.Task, exited, Task.Delay(TimeSpan.FromSeconds(90))) != listening.Task)
        {
            process.Kill();
            lock (output)
            {
                throw new InvalidOperationException("The node did not start:\n" + string.Join("\n", output));
            }
        }
        return new NodeProcess(process, dataFolder, await listening.Task);
    }

    /// <summary>Ends the process at once (SIGKILL): nothing of it says goodbye to the cluster.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!_process.HasExited)
        {
            await KillAsync();
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }

    [GeneratedRegex(@"Now listening on: (http://[0-9.]+:\d+)")]
    private static partial Regex ListeningLine();
}
