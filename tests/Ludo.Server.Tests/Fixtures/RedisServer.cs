using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>One throwaway Redis server for the whole test run (Debian's redis-server on a free loopback
/// port, nothing saved to disk), stopped when the run ends however it ends. Tests keep apart by using
/// cluster ids of their own.</summary>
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
        var port = FreePort();
        var start = new ProcessStartInfo(Program!) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var a in new[] { "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
                     "--save", "", "--appendonly", "no", "--dir", folder, "--protected-mode", "yes" })
        {
            start.ArgumentList.Add(a);
        }
        var server = Process.Start(start)!;
        server.OutputDataReceived += (_, _) => { };
        server.ErrorDataReceived += (_, _) => { };
        server.BeginOutputReadLine();
        server.BeginErrorReadLine();
        ProcessWatcher.AfterTestRun($"kill {server.Id} 2>/dev/null; rm -rf '{folder}'");
        var address = $"127.0.0.1:{port}";
        for (var attempt = 0; attempt < 100; attempt++)
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException($"redis-server exited at start ({server.ExitCode})");
            }
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return address;
            }
            catch (SocketException)
            {
                await Task.Delay(100);
            }
        }
        throw new InvalidOperationException("redis-server did not accept connections");
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
