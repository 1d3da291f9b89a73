using System.Net.Http.Headers;
using System.Net.Http.Json;
using Ludo.Contracts.Backend;
using Ludo.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>The real server on a free loopback port, over a fresh SQLite file or a fresh PostgreSQL
/// database, with a clock the test can move and every log line captured.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AdminPassword = "operator-test-password";

    private readonly WebApplication _app;

    private TestServer(WebApplication app, string dataFolder, ShiftedClock clock, LogCapture logs)
    {
        _app = app;
        DataFolder = dataFolder;
        Clock = clock;
        Logs = logs;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false }) { BaseAddress = new Uri(address) };
    }

    public HttpClient Http { get; }
    public ShiftedClock Clock { get; }
    public LogCapture Logs { get; }
    public string DataFolder { get; }
    public IServiceProvider Services => _app.Services;
    public Database Database => _app.Services.GetRequiredService<Database>();

    /// <summary>Starts a server; <paramref name="settings"/> override the test defaults ("Name" = value under "Ludo:").</summary>
    public static async Task<TestServer> StartAsync(DatabaseKind kind, IReadOnlyDictionary<string, string>? settings = null, LogLevel logLevel = LogLevel.Information)
    {
        var dataFolder = Path.Combine(Path.GetTempPath(), "ludo-server-test-" + Guid.NewGuid().ToString("N"));
        var values = new Dictionary<string, string>
        {
            ["Port"] = "0",
            ["DataFolder"] = dataFolder,
            ["PasswordIterations"] = "1000",
            ["AdminPassword"] = AdminPassword,
            ["LoginFailuresPerAccount"] = "1000",
            ["LoginFailuresPerAddress"] = "1000",
            ["RegistrationsPerAddress"] = "100000",
            ["LoginRequestsPerAddress"] = "100000",
        };
        if (kind == DatabaseKind.Postgres)
        {
            values["Database"] = "Postgres";
            values["PostgresConnectionString"] = await PostgresCluster.NewDatabaseAsync();
        }
        foreach (var (name, value) in settings ?? new Dictionary<string, string>())
        {
            values[name] = value;
        }
        var clock = new ShiftedClock();
        var logs = new LogCapture();
        var app = ServerHost.Build([.. values.Select(v => $"--Ludo:{v.Key}={v.Value}")], builder =>
        {
            builder.Services.AddSingleton<TimeProvider>(clock);
            builder.Logging.AddProvider(logs);
            builder.Logging.SetMinimumLevel(logLevel);
        });
        await app.StartAsync();
        return new TestServer(app, dataFolder, clock, logs);
    }

    public async Task<TestPlayer> NewGuestAsync()
    {
        var response = await Http.PostAsJsonAsync(BackendRoutes.LoginWithCustomId,
            new LoginWithCustomIdRequest("T1234", Guid.NewGuid().ToString(), true));
        response.EnsureSuccessStatusCode();
        var login = (await response.Content.ReadFromJsonAsync<LoginResult>())!;
        return new TestPlayer(login.PlayerId, login.SessionTicket);
    }

    public Task<HttpResponseMessage> GetAsync(string pathAndQuery, string? ticket = null) =>
        Http.SendAsync(Request(HttpMethod.Get, pathAndQuery, ticket));

    public async Task<string> GetTextAsync(string pathAndQuery, string? ticket = null)
    {
        using var response = await GetAsync(pathAndQuery, ticket);
        return await response.Content.ReadAsStringAsync();
    }

    public Task<HttpResponseMessage> PostJsonAsync<T>(string path, T body, string? ticket = null)
    {
        var request = Request(HttpMethod.Post, path, ticket);
        request.Content = JsonContent.Create(body);
        return Http.SendAsync(request);
    }

    public Task<HttpResponseMessage> PostFormAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, string? cookie = null)
    {
        var request = Request(HttpMethod.Post, path, null);
        request.Content = new FormUrlEncodedContent(fields);
        // As a browser posting one of this server's own pages.
        request.Headers.Add("Origin", Http.BaseAddress!.GetLeftPart(UriPartial.Authority));
        if (cookie is not null)
        {
            request.Headers.Add("Cookie", cookie);
        }
        return Http.SendAsync(request);
    }

    /// <summary>Puts coins on a player's wallet the way money comes in: a sandbox deposit, paid.</summary>
    public async Task DepositAsync(TestPlayer player, long amount)
    {
        var deposits = Services.GetRequiredService<Ludo.Server.Operator.Deposits>();
        var order = Guid.NewGuid().ToString();
        var (_, token) = await deposits.ShowAsync(player.Id, order, (int)amount);
        Assert.Equal(Ludo.Server.Operator.DepositOutcome.Paid, await deposits.PayAsync(order, token!));
    }

    /// <summary>Credits or deducts coins as the operator page does.</summary>
    public Task<bool> OperatorMoveAsync(TestPlayer player, TransferKind kind, long amount) =>
        Services.GetRequiredService<Ludo.Server.Wallet.OperatorTransfers>().MoveAsync(player.Id, kind, amount);

    public Task<WalletBalances> WalletAsync(string playerId) =>
        Database.TransactAsync(db => WalletLedger.LockAsync(db, playerId));

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open by a closing pool is left for the temp cleaner.
        }
    }

    private static HttpRequestMessage Request(HttpMethod method, string path, string? ticket)
    {
        var request = new HttpRequestMessage(method, path);
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        return request;
    }
}
