/*
 * Launches the server on a free port with a temporary data folder of its own, then keeps trying to
 * connect a probe client until one gets through. The startup time covers all of that, from just
 * before the launch to the accepted connection. Disposing ends the process and then removes the
 * folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Ludo.Bench.Realtime;

/// <summary>The game server as its own process (the build output beside this program), timed from launch
/// to the first realtime connection it accepts. Unless it is to keep its limits, the event rate limit is
/// lifted so the saturation phase measures delivery, not the limit.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly ChildProcess _child;
    private readonly string _dataFolder;

    private ServerProcess(ChildProcess child, int port, string dataFolder, double startup)
    {
        _child = child;
        Port = port;
        _dataFolder = dataFolder;
        StartupMilliseconds = startup;
    }

    public int Port { get; }

    public double StartupMilliseconds { get; }

    public Process Process => _child.Process;

    public static async Task<ServerProcess> StartAsync(bool limited = false)
    {
        var port = FreePort();
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var child = ChildProcess.Start("dotnet", [Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll"), $"--Ludo:Port={port}",
            $"--Ludo:DataFolder={dataFolder}", $"--Ludo:RealtimeTokenKey={BenchClients.TokenKey}", "--Logging:LogLevel:Default=Warning",
            .. limited ? Array.Empty<string>() : ["--Ludo:Hubs:EventsPerSecond=1000000", "--Ludo:Hubs:EventBurst=1000000"]]);
        while (true)
        {
            try
            {
                await using var probe = BenchClients.Hub(port, "probe");
                await probe.StartAsync();
                break;
            }
            catch (Exception) when (clock.Elapsed < TimeSpan.FromSeconds(60) && !child.Process.HasExited)
            {
                await Task.Delay(10);
            }
        }
        return new ServerProcess(child, port, dataFolder, clock.Elapsed.TotalMilliseconds);
    }

    private static int FreePort()
    {
        // Port 0 makes the system choose. The listener is closed on return, which frees the number
        // for the server to bind.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        // The process goes first, because files it holds open could keep the folder from being
        // deleted.
        _child.Process.Kill(entireProcessTree: true);
        await _child.DisposeAsync();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
