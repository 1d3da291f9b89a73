namespace Ludo.Server.Tests.Fixtures;

/// <summary>A server as its own process, so a test can kill it as a machine failure would, or read
/// counts that no other server of the test run adds to. Its settings come in through the environment, its HTTP port is chosen at bind time and
/// read from its start-up line.</summary>
public sealed partial class NodeProcess : IAsyncDisposable
{
    private readonly Process _process;
    private readonly string? _ownFolder;

    private NodeProcess(Process process, string? ownFolder, Uri address)
    {
        _process = process;
        _ownFolder = ownFolder;
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = address };
    }

    public HttpClient Http { get; }

    public bool HasExited => _process.HasExited;

    public Task<TestPlayer> NewGuestAsync() => ClusterCalls.LogInAsync(Http, Guid.NewGuid().ToString());

    public static Task<NodeProcess> StartAsync(TestCluster cluster) => StartAsync(cluster.Settings);

    /// <summary>A server alone in its process, so that what it counts is only its own. Its data folder is a
    /// fresh one, deleted with it, unless the settings name one ("DataFolder"), which outlives it.</summary>
    public static async Task<NodeProcess> StartAsync(IReadOnlyDictionary<string, string> settings)
    {
        var ownFolder = settings.ContainsKey("DataFolder") ? null : NewDataFolder();
        var output = new Queue<string>();
        var listening = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = Launch(ownFolder is null ? new(settings) : new(settings) { ["DataFolder"] = ownFolder }, line =>
        {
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
        });
        if (await Task.WhenAny(listening.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(90))) != listening.Task)
        {
            process.Kill();
            lock (output)
            {
                throw new InvalidOperationException("The node did not start:\n" + string.Join("\n", output));
            }
        }
        return new NodeProcess(process, ownFolder, await listening.Task);
    }

    /// <summary>Runs a server that is expected not to start; returns its exit code and everything it printed.</summary>
    public static async Task<(int ExitCode, List<string> Output)> RunToExitAsync(IReadOnlyDictionary<string, string> settings)
    {
        var output = new List<string>();
        using var process = Launch(new Dictionary<string, string>(settings) { ["DataFolder"] = NewDataFolder() }, line =>
        {
            lock (output)
            {
                output.Add(line);
            }
        });
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(90));
        await process.WaitForExitAsync(patience.Token);
        process.WaitForExit();
        lock (output)
        {
            return (process.ExitCode, [.. output]);
        }
    }

    private static string NewDataFolder() => Path.Combine(Path.GetTempPath(), "ludo-node-" + Guid.NewGuid().ToString("N"));

    private static Process Launch(Dictionary<string, string> settings, Action<string> line)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll"));
        settings.TryAdd("Port", "0");
        settings.TryAdd("PasswordIterations", "1000");
        foreach (var (name, value) in settings)
        {
            start.Environment["Ludo__" + name.Replace(":", "__", StringComparison.Ordinal)] = value;
        }
        var process = Process.Start(start)!;
        ProcessWatcher.AfterTestRun($"{ProcessWatcher.KillCommand(process, settings["DataFolder"])}; rm -rf '{settings["DataFolder"]}'");
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) line(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) line(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>Ends the process at once (SIGKILL): nothing of it says goodbye to the cluster, nothing of
    /// what it was writing is finished.</summary>
    public async Task KillAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
    }

    /// <summary>Stops the node as a service manager would (SIGTERM), so that it leaves its cluster in order;
    /// killed when it has not gone after a while.</summary>
    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        if (!_process.HasExited)
        {
            using (var term = Process.Start("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                await term.WaitForExitAsync();
            }
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                await KillAsync();
            }
        }
        _process.Dispose();
        if (_ownFolder is null)
        {
            return;
        }
        try
        {
            Directory.Delete(_ownFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }

    [GeneratedRegex(@"Now listening on: (http://[0-9.]+:\d+)")]
    private static partial Regex ListeningLine();
}
