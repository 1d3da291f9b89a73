namespace Ludo.Server.Tests.Fixtures;

/// <summary>One throwaway Redis server for the whole test run (Debian's redis-server on loopback, nothing
/// saved to disk), stopped when the run ends however it ends. Tests keep apart by using cluster ids of their own.
/// Redis cannot take port 0, and the clustering client speaks only TCP, so the server itself binds a
/// candidate port below the system's ephemeral range: it says when it is ready, or exits when the port is
/// taken, and then the next candidate is tried. No port is probed and given back in the hope it stays free.</summary>
public static class RedisServer
{
    private static readonly string? Program = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
    private static readonly Lazy<Task<string>> Started = new(StartAsync);

    public static string? SkipReason => Program is null ? "redis-server was not found (Debian package redis-server)" : null;

    /// <summary>The server's configuration string (host:port).</summary>
    public static Task<string> AddressAsync() => Started.Value;

    private static async Task<string> StartAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ludo-redis-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        ProcessWatcher.AfterTestRun($"rm -rf '{folder}'");
        var candidates = new Random();
        for (var attempt = 0; attempt < 50; attempt++)
        {
            var port = candidates.Next(20000, 32000);
            if (await TryStartAsync(folder, port))
            {
                return $"127.0.0.1:{port}";
            }
        }
        throw new InvalidOperationException("redis-server found no free port");
    }

    /// <summary>True once redis-server listens on <paramref name="port"/>; false when it ended instead.</summary>
    private static async Task<bool> TryStartAsync(string folder, int port)
    {
        var start = new ProcessStartInfo(Program!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var a in new[] { "--port", port.ToString(CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--dir", folder, "--protected-mode", "yes" })
        {
            start.ArgumentList.Add(a);
        }
        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
            {
                ready.TrySetResult(false);
            }
            else if (e.Data.Contains("Ready to accept connections", StringComparison.Ordinal))
            {
                ready.TrySetResult(true);
            }
        };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        ProcessWatcher.AfterTestRun(ProcessWatcher.KillCommand(server, folder));
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await using (patience.Token.Register(() => ready.TrySetException(new TimeoutException("redis-server did not start"))))
        {
            return await ready.Task;
        }
    }
}
