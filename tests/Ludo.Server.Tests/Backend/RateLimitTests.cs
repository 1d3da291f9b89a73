/*
 * Exercises the limits on failed logins, registrations, operator logins and login calls. Servers
 * start with the low limits in Throttled, or with a copy that overrides some of them, so a handful
 * of calls reaches each one. The two login helpers put the pretended client address in
 * X-Forwarded-For, which counts because the loopback address is set as a trusted proxy. Waits are
 * passed by advancing the server's clock instead of sleeping. The order of calls matters
 * throughout, since each miss adds to the counts that the next call is judged by.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>Misses slow the name and address they come from, and only for a while.</summary>
public sealed class RateLimitTests
{
    /// <summary>
    /// Shared by all tests and not changed by them: a test that needs other values copies it, and
    /// the index initializer replaces the copied entry. The limits differ on purpose, so an
    /// account's 3 misses are used up well before the 6 of its address.
    /// </summary>
    private static readonly Dictionary<string, string> Throttled = new()
    {
        ["LoginFailuresPerAccount"] = "3",
        ["LoginFailuresPerAddress"] = "6",
        ["OperatorFailuresPerAddress"] = "2",
        ["RegistrationsPerAddress"] = "3",
        ["ThrottleFirstDelay"] = "00:00:02",
        ["TrustedProxies:0"] = "127.0.0.1",
    };

    [Theory, OnSqlite, OnPostgres]
    public async Task The_owner_logs_in_after_an_attackers_misses_once_the_growing_wait_has_passed(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, Throttled);
        await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "a@example.com", "Right-Pass-1", "alice", false));
        const string attacker = "203.0.113.7";

        var misses = new List<HttpStatusCode>();
        for (var i = 0; i < 3; i++)
        {
            misses.Add((await LoginAsync(server, "alice", "wrong", attacker)).StatusCode);
        }
        // The third miss is still answered as a wrong password; the wait applies from the next
        // call on.
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized], misses);
        // The same name gets in at once from another address, so misses made elsewhere do not lock
        // the owner out.
        Assert.Equal(HttpStatusCode.OK, (await LoginAsync(server, "alice", "Right-Pass-1", "198.51.100.20")).StatusCode);

        // Even the right password is refused during the wait, and the owner's login from the other
        // address has not ended it.
        var waiting = await LoginAsync(server, "alice", "Right-Pass-1", attacker);
        Assert.Equal(HttpStatusCode.TooManyRequests, waiting.StatusCode);
        Assert.Equal("Too many attempts, try again in 2 seconds.", (await BackendCalls.ErrorOf(waiting)).Error);
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        // Once the 2 seconds are over one more try is let through. It misses, so the wait doubles
        // from 2 to 4 seconds.
        Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(server, "alice", "wrong", attacker)).StatusCode);
        var longer = await LoginAsync(server, "alice", "Right-Pass-1", attacker);
        Assert.Equal("Too many attempts, try again in 4 seconds.", (await BackendCalls.ErrorOf(longer)).Error);

        server.Clock.Advance(TimeSpan.FromSeconds(4));
        Assert.Equal(HttpStatusCode.OK, (await LoginAsync(server, "alice", "Right-Pass-1", attacker)).StatusCode);
    }

    [Theory, OnSqlite]
    public async Task An_address_has_its_own_budget_and_a_forwarded_address_counts_only_from_a_trusted_proxy(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, Throttled);
        // Each name misses only once, far from the 3 allowed per account, so only the address
        // limit of 6 can cause the refusal below.
        for (var i = 0; i < 7; i++)
        {
            await LoginAsync(server, "name" + i, "wrong", "203.0.113.8");
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, (await LoginAsync(server, "someone-else", "wrong", "203.0.113.8")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(server, "someone-else", "wrong", "203.0.113.9")).StatusCode);

        // Here the trusted proxy is an address the test does not connect from, so the header is
        // ignored. The eight different forwarded addresses then all count as the one real
        // connection, and the last call is over its limit of 6.
        await using var direct = await TestServer.StartAsync(kind, new Dictionary<string, string>(Throttled) { ["TrustedProxies:0"] = "10.9.9.9" });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 8; i++)
        {
            statuses.Add((await LoginAsync(direct, "name" + i, "wrong", $"203.0.113.{i + 20}")).StatusCode);
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
    }

    [Theory, OnSqlite]
    public async Task The_operator_page_keeps_its_own_budget(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, Throttled);
        // Ten player misses exceed the 6 allowed per address, yet the operator login below must
        // still work.
        for (var i = 0; i < 10; i++)
        {
            await LoginAsync(server, "operator-page", "wrong", "127.0.0.1");
        }
        await using var admin = await AdminSession.LogInAsync(server);
        Assert.Contains("Withdrawal requests", await admin.PageAsync());

        // One try more than the 2 operator failures allowed, so the right password is then refused
        // as well.
        for (var i = 0; i < 3; i++)
        {
            await AdminLoginAsync(server, "wrong", "203.0.113.30");
        }
        Assert.Contains("too many tries", await AdminLoginAsync(server, TestServer.AdminPassword, "203.0.113.30"));
        // A 401 and not a 429: operator misses do not use up the player login budget of the same
        // address.
        Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(server, "bob", "wrong", "203.0.113.30")).StatusCode);
        server.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(string.Empty, await AdminLoginAsync(server, TestServer.AdminPassword, "203.0.113.30"));
    }

    [Theory, OnSqlite]
    public async Task Counts_are_kept_in_the_database_so_every_node_sees_them(DatabaseKind kind)
    {
        // A long first wait: the block must still hold when the second node is asked, however slow the misses were.
        var settings = new Dictionary<string, string>(Throttled) { ["ThrottleFirstDelay"] = "00:10:00" };
        await using var first = await TestServer.StartAsync(kind, settings);
        // Both servers use one data folder and thus one SQLite database. The second is declared
        // later and so is disposed first, before the server whose folder it uses.
        await using var second = await TestServer.StartAsync(kind, new Dictionary<string, string>(settings)
        {
            ["DataFolder"] = first.DataFolder,
        });
        for (var i = 0; i < 4; i++)
        {
            await LoginAsync(first, "carol", "wrong", "203.0.113.40");
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, (await LoginAsync(second, "carol", "wrong", "203.0.113.40")).StatusCode);

        var created = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            // Registrations alternate between the nodes: devices 0 and 2 on the first, 1 and 3 on
            // the second. Neither node sees more than two, so the refusal of the fourth can only
            // come from a shared count against the limit of 3.
            var node = i % 2 == 0 ? first : second;
            created.Add((await node.PostJsonAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(BackendCalls.Title, "device" + i, true))).StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], created);
    }

    [Theory, OnSqlite]
    public async Task Counts_are_forgotten_and_deleted_once_a_quiet_window_has_passed(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, Throttled);
        for (var i = 0; i < 3; i++)
        {
            await LoginAsync(server, "dave", "wrong", "203.0.113.50");
        }
        // The clock jumps past the quiet window, and the miss by another name and address then
        // gives the server a reason to touch the table.
        server.Clock.Advance(TimeSpan.FromMinutes(31));
        await LoginAsync(server, "erin", "wrong", "203.0.113.51");

        // The two rows fit the single new miss, counted once for its account and once for its
        // address. Leftover rows from the three earlier misses would make the number higher.
        Assert.Equal(2L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM throttle")));
        Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(server, "dave", "wrong", "203.0.113.50")).StatusCode);
    }

    [Theory, OnSqlite]
    public async Task A_flood_of_login_calls_from_one_address_is_cut_off_before_any_password_is_hashed(DatabaseKind kind)
    {
        // Three calls per address is below the 6 failures allowed, and each name is used once, so
        // the fourth call can only be stopped by the request limit. The window of an hour keeps
        // slow calls from falling into a new one.
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string>(Throttled)
        {
            ["LoginRequestsPerAddress"] = "3",
            ["LoginRequestWindow"] = "01:00:00",
        });
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await LoginAsync(server, "flood" + i, "wrong", "203.0.113.60")).StatusCode);
        }
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], statuses);
        var cut = await LoginAsync(server, "flood", "wrong", "203.0.113.60");
        Assert.Equal(BackendErrorCodes.TooManyRequests, (await BackendCalls.ErrorOf(cut)).ErrorCode);
        // Another address and the health route still answer, so the cut-off is neither global nor
        // applied to all routes.
        Assert.Equal(HttpStatusCode.Unauthorized, (await LoginAsync(server, "flood", "wrong", "203.0.113.61")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.GetAsync("/health")).StatusCode);
    }

    private static Task<HttpResponseMessage> LoginAsync(TestServer server, string name, string password, string from)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, BackendRoutes.LoginWithPassword)
        {
            Content = System.Net.Http.Json.JsonContent.Create(new LoginWithPasswordRequest(BackendCalls.Title, name, password)),
        };
        // Read as the client address only if the connection comes from a trusted proxy.
        request.Headers.Add("X-Forwarded-For", from);
        return server.Http.SendAsync(request);
    }

    /// <summary>Logs in to the operator page; the error text of the page, or empty when it let the operator in.</summary>
    private static async Task<string> AdminLoginAsync(TestServer server, string password, string from)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "/admin/login")
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("password", password)]),
        };
        request.Headers.Add("X-Forwarded-For", from);
        // Scheme, host and port of the server itself, as a browser would send for a form on its
        // own page.
        request.Headers.Add("Origin", server.Http.BaseAddress!.GetLeftPart(UriPartial.Authority));
        using var response = await server.Http.SendAsync(request);
        // A redirect means success, so this depends on the client not following redirects. The
        // page text is lowercased, and callers have to search for lowercase words.
        return response.StatusCode == HttpStatusCode.Redirect ? string.Empty : (await response.Content.ReadAsStringAsync()).ToLowerInvariant();
    }
}
