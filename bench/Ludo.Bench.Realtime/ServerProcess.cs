using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Bench.Realtime;

/// <summary>The server as its own process (the build output beside this program), timed from launch to
/// the first realtime connection it accepts.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    public const string TokenKey = "bench-realtime-key-0123456789abcdef0123456789";

    private readonly Process _process;
    private readonly string _dataFolder;

    private ServerProcess(Process process, int port, string dataFolder, double startup)
    {
        _process = process;
        Port = port;
        _dataFolder = dataFolder;
        StartupMilliseconds = startup;
        Tokens = new Ludo.Server.Backend.RealtimeTokenService(
            Ludo.Server.Backend.KeyFile.LoadOrCreate(TokenKey, dataFolder, "unused.key"), TimeSpan.FromHours(1), TimeProvider.System);
    }

    public int Port { get; }

    public double StartupMilliseconds { get; }

    public Ludo.Server.Backend.RealtimeTokenService Tokens { get; }

    public Uri BaseUri => new($"http://127.0.0.1:{Port}/");

    public static async Task<ServerProcess> StartAsync()
    {
        var port = FreePort();
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-bench-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Ludo.Server.dll"), $"--Ludo:Port={port}",
            $"--Ludo:DataFolder={dataFolder}", $"--Ludo:RealtimeTokenKey={TokenKey}", "--Logging:LogLevel:Default=Warning" })
        {
            start.ArgumentList.Add(arg);
        }
        var clock = Stopwatch.StartNew();
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port, dataFolder, 0);
        while (true)
        {
            try
            {
                await using var probe = BenchClients.Hub(server, "probe");
                await probe.StartAsync();
                break;
            }
            catch (Exception) when (clock.Elapsed < TimeSpan.FromSeconds(60) && !process.HasExited)
            {
                await Task.Delay(10);
            }
        }
        return new ServerProcess(process, port, dataFolder, clock.Elapsed.TotalMilliseconds);
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        _process.Kill(entireProcessTree: true);
        await _process.WaitForExitAsync();
        _process.Dispose();
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
