using System.Net;
using Ludo.Contracts.Backend;
using Ludo.Server.Tests.Fixtures;

namespace Ludo.Server.Tests.Backend;

public sealed class RateLimitTests
{
    [Theory, OnSqlite]
    public async Task Failed_logins_and_new_accounts_are_limited_per_account_and_address(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string>
        {
            ["LoginFailuresPerAccount"] = "3",
            ["LoginFailuresPerAddress"] = "5",
            ["RegistrationsPerAddress"] = "4",
        });
        await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "a@example.com", "Right-Pass-1", "alice", false));
        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            statuses.Add((await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "alice", "wrong"))).Response.StatusCode);
        }
        var (rightButBlocked, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "alice", "Right-Pass-1"));
        Assert.Equal([HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests], statuses);
        Assert.Equal(HttpStatusCode.TooManyRequests, rightButBlocked.StatusCode);

        await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "bob", "wrong"));
        await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "carol", "wrong"));
        var (addressBlocked, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "dave", "wrong"));
        Assert.Equal(HttpStatusCode.TooManyRequests, addressBlocked.StatusCode);

        var created = new List<HttpStatusCode>();
        for (var i = 0; i < 4; i++)
        {
            created.Add((await server.PostLoginAsync(BackendRoutes.LoginWithCustomId, new LoginWithCustomIdRequest(BackendCalls.Title, "device" + i, true))).Response.StatusCode);
        }
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], created);

        server.Clock.Advance(TimeSpan.FromMinutes(16));
        var (later, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "alice", "Right-Pass-1"));
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }
}
