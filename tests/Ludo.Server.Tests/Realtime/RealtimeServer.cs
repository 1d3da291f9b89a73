using Ludo.Server.Backend;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Realtime;

/// <summary>The real server on a free loopback port with a temporary data folder, issuing realtime
/// tokens under a key shared by every node a test starts.</summary>
public sealed class RealtimeServer : IAsyncDisposable
{
    public const string TokenKey = "realtime-test-key-0123456789abcdef0123456789";

    /// <summary>Settings that lift the event rate limit, for tests that stream events as fast as they can.</summary>
    public static readonly string[] Unthrottled = ["Hubs:EventsPerSecond=1000000", "Hubs:EventBurst=1000000"];

    private readonly WebApplication _app;

    private RealtimeServer(WebApplication app, int port, string dataFolder)
    {
        _app = app;
        Port = port;
        DataFolder = dataFolder;
    }

    public int Port { get; }

    public string DataFolder { get; }

    public Uri BaseUri => new($"http://127.0.0.1:{Port}/");

    public IServiceProvider Services => _app.Services;

    /// <summary>Starts a node; <paramref name="settings"/> are extra "Name=value" settings under "Ludo:".</summary>
    public static Task<RealtimeServer> StartAsync(params string[] settings) => StartAsync((Action<IServiceCollection>?)null, settings);

    /// <summary>Starts a node on the clock <paramref name="clock"/>.</summary>
    public static Task<RealtimeServer> StartAsync(TimeProvider clock, params string[] settings) =>
        StartAsync(s => s.AddSingleton(clock), settings);

    /// <summary>Starts a node with extra services (replacing the server's own where they overlap).</summary>
    public static async Task<RealtimeServer> StartAsync(Action<IServiceCollection>? services, params string[] settings)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-realtime-test-" + Guid.NewGuid().ToString("N"));
        string[] args =
        [
            // Port 0: the system picks a free port at bind time, so parallel tests never race for one.
            "--Ludo:Port=0",
            $"--Ludo:DataFolder={dataFolder}",
            $"--Ludo:RealtimeTokenKey={TokenKey}",
            .. settings.Select(s => "--Ludo:" + s),
        ];
        var app = ServerHost.Build(args, b =>
        {
            b.Logging.SetMinimumLevel(LogLevel.Warning);
            services?.Invoke(b.Services);
        });
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RealtimeServer(app, new Uri(address).Port, dataFolder);
    }

    public string Token(string playerId) => Services.GetRequiredService<RealtimeTokenService>().Issue(playerId);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by a closing pool is left for the temp cleaner.
        }
    }
}
