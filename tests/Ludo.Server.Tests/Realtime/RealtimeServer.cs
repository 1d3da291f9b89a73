namespace Ludo.Server.Tests.Realtime;

/// <summary>The shared in-process server issuing realtime tokens under a key shared by every node a test starts.</summary>
public sealed class RealtimeServer : IAsyncDisposable
{
    public const string TokenKey = "realtime-test-key-0123456789abcdef0123456789";

    /// <summary>Settings that lift the event rate limit, for tests that stream events as fast as they can.</summary>
    public static readonly string[] Unthrottled = ["Hubs:EventsPerSecond=1000000", "Hubs:EventBurst=1000000"];

    private readonly InProcessServer _host;

    private RealtimeServer(InProcessServer host) => _host = host;

    public int Port => _host.Port;

    public string DataFolder => _host.DataFolder;

    public Uri BaseUri => _host.BaseUri;

    public IServiceProvider Services => _host.Services;

    /// <summary>Starts a node; <paramref name="settings"/> are extra "Name=value" settings under "Ludo:".</summary>
    public static Task<RealtimeServer> StartAsync(params string[] settings) => StartAsync((Action<IServiceCollection>?)null, settings);

    /// <summary>Starts a node on the clock <paramref name="clock"/>.</summary>
    public static Task<RealtimeServer> StartAsync(TimeProvider clock, params string[] settings) =>
        StartAsync(s => s.AddSingleton(clock), settings);

    /// <summary>Starts a node with extra services (replacing the server's own where they overlap).</summary>
    public static async Task<RealtimeServer> StartAsync(Action<IServiceCollection>? services, params string[] settings)
    {
        var values = new Dictionary<string, string> { ["RealtimeTokenKey"] = TokenKey };
        foreach (var setting in settings)
        {
            var parts = setting.Split('=', 2);
            values[parts[0]] = parts[1];
        }
        var host = await InProcessServer.StartAsync(new ServerSetup
        {
            Settings = values,
            MinimumLevel = LogLevel.Warning,
            FolderPrefix = "ludo-realtime-test-",
            Configure = b => services?.Invoke(b.Services),
        });
        return new RealtimeServer(host);
    }

    public string Token(string playerId) => _host.RealtimeToken(playerId);

    public ValueTask DisposeAsync() => _host.DisposeAsync();
}
