using Ludo.Server;
using Ludo.Server.Backend;
using Ludo.Server.Operator;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.TestSupport;

/// <summary>The real server in the test process, over a fresh SQLite file or a fresh PostgreSQL database.
/// It binds port 0, so the system picks a free port at bind time and parallel tests never race for one;
/// the port it got is read back from the bound address.</summary>
public sealed class InProcessServer : IAsyncDisposable
{
    private readonly ServerSetup _setup;
    private readonly Dictionary<string, string> _settings;
    private WebApplication? _app;

    private InProcessServer(ServerSetup setup, Dictionary<string, string> settings)
    {
        _setup = setup;
        _settings = settings;
        DataFolder = settings["DataFolder"];
    }

    public string DataFolder { get; }

    public int Port { get; private set; }

    /// <summary>The server's base address, ending in "/".</summary>
    public Uri BaseUri => new($"http://127.0.0.1:{Port}/");

    /// <summary>A client that follows no redirects and keeps no cookies, so each test sees what the server sent.</summary>
    public HttpClient Http { get; private set; } = null!;

    public IServiceProvider Services => (_app ?? throw new InvalidOperationException("The server is stopped.")).Services;

    public Database Database => Services.GetRequiredService<Database>();

    public static async Task<InProcessServer> StartAsync(ServerSetup? setup = null)
    {
        setup ??= new ServerSetup();
        var settings = new Dictionary<string, string>(ServerSetup.TestDefaults)
        {
            ["Port"] = "0",
            ["DataFolder"] = Path.Combine(Path.GetTempPath(), setup.FolderPrefix + Guid.NewGuid().ToString("N")),
        };
        if (setup.Database == DatabaseKind.Postgres)
        {
            settings["Database"] = "Postgres";
            settings["PostgresConnectionString"] = await PostgresCluster.NewDatabaseAsync();
        }
        foreach (var (name, value) in setup.Settings)
        {
            settings[name] = value;
        }
        var server = new InProcessServer(setup, settings);
        await server.StartAsync();
        return server;
    }

    /// <summary>Stops the server as a shutdown would; <see cref="StartAgainAsync"/> brings it back.</summary>
    public async Task StopAsync()
    {
        if (_app is { } app)
        {
            _app = null;
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }

    /// <summary>The same server again, on the same port and data, as a restart would bring it.</summary>
    public Task StartAgainAsync()
    {
        _settings["Port"] = Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return StartAsync();
    }

    /// <summary>A realtime and chat token for <paramref name="playerId"/>, as the web backend hands one out.</summary>
    public string RealtimeToken(string playerId) => Services.GetRequiredService<RealtimeTokenService>().Issue(playerId);

    /// <summary>The wallet's coins as the server's ledger has them.</summary>
    public async Task<long> CoinsAsync(string playerId) =>
        (await Database.TransactAsync(db => WalletLedger.LockAsync(db, playerId))).Coins;

    /// <summary>Puts coins on a player's wallet the way money comes in: a sandbox deposit, paid.</summary>
    public async Task<DepositOutcome> DepositAsync(string playerId, int amount)
    {
        var deposits = Services.GetRequiredService<Deposits>();
        var order = Guid.NewGuid().ToString();
        var (_, token) = await deposits.ShowAsync(playerId, order, amount);
        return await deposits.PayAsync(order, token!);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await StopAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a closing pool is left for the temp cleaner; a folder never made is fine.
        }
    }

    private async Task StartAsync()
    {
        var app = ServerHost.Build([.. _settings.Select(s => $"--Ludo:{s.Key}={s.Value}")], builder =>
        {
            builder.Logging.SetMinimumLevel(_setup.MinimumLevel);
            _setup.Configure?.Invoke(builder);
        });
        await app.StartAsync();
        _app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        Http ??= new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = BaseUri };
    }
}
