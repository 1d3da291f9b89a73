/*
 * Follows several tickets through log-out and through 40 days on the server's clock. StatusAsync
 * probes a ticket with a harmless read, and a successful probe also counts as use and extends the
 * ticket. The order of the probes is therefore part of the test: the idle ticket must not be
 * touched until the end.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>A ticket ends after 30 days without use or at log-out, and only that ticket.</summary>
public sealed class SessionTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Tickets_end_when_idle_or_logged_out_and_live_on_while_used(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var idle = await server.NewGuestAsync();
        var busy = await server.NewGuestAsync();
        var leaving = await server.NewGuestAsync();
        // The same custom id is sent twice: the first call creates the account, the second logs in
        // to it again. That gives two tickets for one player.
        var (_, sameAccount) = await server.PostLoginAsync(BackendRoutes.LoginWithCustomId,
            new LoginWithCustomIdRequest(BackendCalls.Title, "two-devices", true));
        var (_, secondDevice) = await server.PostLoginAsync(BackendRoutes.LoginWithCustomId,
            new LoginWithCustomIdRequest(BackendCalls.Title, "two-devices", true));

        using (var logOut = await server.PostJsonAsync(BackendRoutes.LogOut, new { }, leaving.Ticket))
        {
            Assert.Equal(HttpStatusCode.NoContent, logOut.StatusCode);
        }
        using (await server.PostJsonAsync(BackendRoutes.LogOut, new { }, sameAccount!.SessionTicket))
        {
        }
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, leaving.Ticket));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, sameAccount.SessionTicket));
        // Logging out the first device leaves the second ticket of the same account valid.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, secondDevice!.SessionTicket));

        server.Clock.Advance(TimeSpan.FromDays(20));
        // This call is itself the use that keeps the ticket alive. At day 40 the busy ticket has
        // been unused for 20 days, below the limit of 30, while the idle one has been unused for
        // 40.
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, busy.Ticket));
        server.Clock.Advance(TimeSpan.FromDays(20));
        Assert.Equal(HttpStatusCode.OK, await StatusAsync(server, busy.Ticket));
        Assert.Equal(HttpStatusCode.Unauthorized, await StatusAsync(server, idle.Ticket));
    }

    private static async Task<HttpStatusCode> StatusAsync(TestServer server, string ticket)
    {
        using var response = await server.GetAsync(BackendRoutes.Friends, ticket);
        return response.StatusCode;
    }
}
