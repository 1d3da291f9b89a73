/*
 * Wraps an in-process server and gives tests request helpers, wallet shortcuts and direct access
 * to its services and database. StartAsync creates the clock and the log capture, registers them
 * with the server and keeps the same instances here, so moving Clock moves the server's registered
 * TimeProvider. The GET, JSON and form helpers share one request builder that adds the ticket,
 * while the wallet readings go straight to the database. Disposing the wrapper disposes the host.
 */
namespace Ludo.Server.Tests.Fixtures;

/// <summary>The shared in-process server with the operator page on, a clock the test can move and every
/// log line captured.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string AdminPassword = "operator-test-password";

    private readonly InProcessServer _host;

    private TestServer(InProcessServer host, ShiftedClock clock, LogCapture logs)
    {
        _host = host;
        Clock = clock;
        Logs = logs;
    }

    public HttpClient Http => _host.Http;
    public Uri BaseUri => _host.BaseUri;
    public ShiftedClock Clock { get; }
    public LogCapture Logs { get; }
    public string DataFolder => _host.DataFolder;
    public IServiceProvider Services => _host.Services;
    public Database Database => _host.Database;

    /// <summary>Starts a server; <paramref name="settings"/> override the test defaults ("Name" = value under "Ludo:").</summary>
    public static async Task<TestServer> StartAsync(DatabaseKind kind, IReadOnlyDictionary<string, string>? settings = null, LogLevel logLevel = LogLevel.Information)
    {
        var clock = new ShiftedClock();
        var logs = new LogCapture();
        var setup = new ServerSetup
        {
            Database = kind,
            Settings = new Dictionary<string, string> { ["AdminPassword"] = AdminPassword },
            MinimumLevel = logLevel,
            FolderPrefix = "ludo-server-test-",
            Configure = builder =>
            {
                builder.Services.AddSingleton<TimeProvider>(clock);
                builder.Logging.AddProvider(logs);
            },
        };
        // The caller's settings come after the defaults and win over them: HealthTests passes kind
        // Sqlite together with a "Database" setting of Postgres, and the server runs on
        // PostgreSQL.
        var host = await InProcessServer.StartAsync(setup.With(settings ?? new Dictionary<string, string>()));
        return new TestServer(host, clock, logs);
    }

    /// <summary>
    /// A new GUID for each call keeps tests that share a server from logging in as the same player.
    /// </summary>
    public Task<TestPlayer> NewGuestAsync() => ClusterCalls.LogInAsync(Http, Guid.NewGuid().ToString());

    /// <summary>
    /// The caller owns the response and disposes it.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string pathAndQuery, string? ticket = null) =>
        Http.SendAsync(Request(HttpMethod.Get, pathAndQuery, ticket));

    /// <summary>
    /// The status is not checked, so a refused call returns the body of its error answer.
    /// </summary>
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
        // The cookie is passed as a raw header value; with null the form is posted without one
        // from here.
        if (cookie is not null)
        {
            request.Headers.Add("Cookie", cookie);
        }
        return Http.SendAsync(request);
    }

    /// <summary>Puts coins on a player's wallet the way money comes in: a sandbox deposit, paid.</summary>
    public async Task DepositAsync(TestPlayer player, long amount) =>
        Assert.Equal(Ludo.Server.Operator.DepositOutcome.Paid, await _host.DepositAsync(player.Id, (int)amount));

    /// <summary>Credits or deducts coins as the operator page does.</summary>
    public Task<bool> OperatorMoveAsync(TestPlayer player, TransferKind kind, long amount) =>
        Services.GetRequiredService<Ludo.Server.Wallet.OperatorTransfers>().MoveAsync(player.Id, kind, amount);

    /// <summary>
    /// Reads the balances inside a transaction of its own, so a test compares stored state and not
    /// what an endpoint reported.
    /// </summary>
    public Task<WalletBalances> WalletAsync(string playerId) =>
        Database.TransactAsync(db => WalletLedger.LockAsync(db, playerId));

    public ValueTask DisposeAsync() => _host.DisposeAsync();

    private static HttpRequestMessage Request(HttpMethod method, string path, string? ticket)
    {
        var request = new HttpRequestMessage(method, path);
        // A null ticket leaves the Authorization header out altogether, which is how the access
        // tests make a call without a ticket.
        if (ticket is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }
        return request;
    }
}
