/*
 * Tests accounts through the server's HTTP routes: login by custom id, password and social token,
 * linking, and password recovery. The server tests run once per database kind and get their server
 * from a pool shared by the whole class, so names and ids that create accounts are made unique
 * with a Guid. Results are judged by status code and error code, and in places by reading the
 * database directly. The last test needs no server and checks the default password hashing.
 */
namespace Ludo.Server.Tests.Backend;

public sealed class AccountTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Custom_id_login_creates_once_and_issues_a_new_ticket_each_time(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        // The same request is sent twice: the first call creates the player, the second must find
        // it and still hand out a different ticket.
        var request = new LoginWithCustomIdRequest(BackendCalls.Title, Guid.NewGuid().ToString(), true);
        var (_, first) = await server.PostLoginAsync(BackendRoutes.LoginWithCustomId, request);
        var (_, second) = await server.PostLoginAsync(BackendRoutes.LoginWithCustomId, request);
        // With CreateAccount false the unknown id is refused and not stored, so this fixed id
        // stays unknown however often the test runs.
        var (unknown, _) = await server.PostLoginAsync(BackendRoutes.LoginWithCustomId, request with { CustomId = "never-seen", CreateAccount = false });

        Assert.True(first!.NewlyCreated);
        Assert.False(second!.NewlyCreated);
        Assert.Equal(first.PlayerId, second.PlayerId);
        Assert.Matches("^[0-9A-F]{16}$", first.PlayerId);
        Assert.Matches("^[0-9a-f]{32}$", first.SessionTicket);
        Assert.NotEqual(first.SessionTicket, second.SessionTicket);
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
        Assert.Equal(BackendErrorCodes.AccountNotFound, (await BackendCalls.ErrorOf(unknown)).ErrorCode);
        // The table keeps a hash of the ticket, so the ticket given to the client must not appear
        // among the stored values.
        var stored = await server.Database.RunAsync(db => db.QueryAsync("SELECT ticket_hash FROM sessions WHERE player_id = @p", r => r.Text(0), ("@p", first.PlayerId)));
        Assert.DoesNotContain(first.SessionTicket, stored);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Registration_and_password_login(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var name = "user" + Guid.NewGuid().ToString("N")[..8];
        var register = new RegisterRequest(BackendCalls.Title, name + "@example.com", "Secret-Pass-1", name, false);
        var (_, registered) = await server.PostLoginAsync(BackendRoutes.Register, register);
        // Only the email differs, so the conflict must come from the user name.
        var (again, _) = await server.PostLoginAsync(BackendRoutes.Register, register with { Email = "other" + register.Email });
        // Logging in with the name in upper case has to reach the same player, so user names are
        // matched without regard to case.
        var (_, login) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, name.ToUpperInvariant(), "Secret-Pass-1"));
        var (wrong, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, name, "Secret-Pass-2"));
        // Name and password are right here, which leaves the empty title as the reason for the
        // error.
        var (badTitle, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest("", name, "Secret-Pass-1"));
        // The name and email are new, so the short password is what makes the request fail.
        var (shortPassword, _) = await server.PostLoginAsync(BackendRoutes.Register, register with { UserName = "x" + name, Email = "x" + register.Email, Password = "123" });

        Assert.Equal(registered!.PlayerId, login!.PlayerId);
        Assert.Equal(HttpStatusCode.Conflict, again.StatusCode);
        Assert.Equal(BackendErrorCodes.UsernameNotAvailable, (await BackendCalls.ErrorOf(again)).ErrorCode);
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.Equal(BackendErrorCodes.InvalidTitleId, (await BackendCalls.ErrorOf(badTitle)).ErrorCode);
        Assert.Equal(HttpStatusCode.BadRequest, shortPassword.StatusCode);
        var hash = (string?)await server.Database.RunAsync(db => db.ScalarAsync("SELECT password_hash FROM players WHERE id = @p", ("@p", login.PlayerId)));
        // The stored text starts with the algorithm and the round count. The servers used here
        // hash with 1000 rounds, far below the default checked in the last test.
        Assert.StartsWith("pbkdf2-sha256$1000$", hash);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Social_tokens_signed_with_the_shared_key_log_in_and_link(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        // Taken from the server's own services, so tokens issued here are signed with the key the
        // server verifies against.
        var signer = server.Services.GetRequiredService<HmacSocialTokenVerifier>();
        var socialId = Guid.NewGuid().ToString("N");
        var token = signer.Issue(socialId, "Sam Social", TimeSpan.FromHours(1));

        var (_, created) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, token, true));
        var (_, again) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, token, true));
        // Replaces the last two characters and picks the replacement by the second to last, so
        // that at least this one changes: an A becomes B, anything else becomes A.
        var forged = token[..^2] + (token[^2] == 'A' ? "BB" : "AA");
        var (forgedResponse, _) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, forged, true));
        // A negative lifetime makes the token expired from the moment it is issued, with a valid
        // signature, so the refusal is due to time alone.
        var expired = signer.Issue(socialId, "Sam Social", TimeSpan.FromSeconds(-1));
        var (expiredResponse, _) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, expired, true));

        Assert.True(created!.NewlyCreated);
        Assert.Equal(created.PlayerId, again!.PlayerId);
        Assert.Equal(HttpStatusCode.Unauthorized, forgedResponse.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, expiredResponse.StatusCode);

        var guest = await server.NewGuestAsync();
        // The social identity already belongs to the player created above, so linking it to the
        // guest without force is a conflict.
        using var claimed = await server.PostJsonAsync(BackendRoutes.LinkSocial, new LinkSocialRequest(token, false), guest.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, claimed.StatusCode);
        using var forced = await server.PostJsonAsync(BackendRoutes.LinkSocial, new LinkSocialRequest(token, true), guest.Ticket);
        Assert.Equal(HttpStatusCode.NoContent, forced.StatusCode);
        // The same token now logs in as the guest, which shows that the forced link moved the
        // identity away from its first player.
        var (_, linked) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, token, false));
        Assert.Equal(guest.Id, linked!.PlayerId);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_recovery_link_resets_the_password_once_and_ends_every_session(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var name = "rec" + Guid.NewGuid().ToString("N")[..8];
        var email = name + "@example.com";
        var (_, registered) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, email, "Old-Pass-1", name, false));
        // Opens a second session besides the one from registering, so the end of the test can show
        // that the reset closes both.
        var (_, other) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, name, "Old-Pass-1"));

        using var sent = await server.PostJsonAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(BackendCalls.Title, email));
        Assert.Equal(HttpStatusCode.NoContent, sent.StatusCode);
        // The token is read from the mail the server sent, as a user would get it from the link.
        var token = await MailFolder.LastLinkTokenToAsync(server, registered!.PlayerId, email);
        // Opening the page does not use up the token; the form sent next still succeeds with it.
        Assert.Contains("Choose a new password", await server.GetTextAsync(RecoveryPage.Path + "?token=" + token));
        using var reset = await server.PostFormAsync(RecoveryPage.Path, [KeyValuePair.Create("token", token), KeyValuePair.Create("password", "New-Pass-1")]);
        // The second use is refused. New-Pass-1 working further down shows that this attempt did
        // not change the password either.
        using var reused = await server.PostFormAsync(RecoveryPage.Path, [KeyValuePair.Create("token", token), KeyValuePair.Create("password", "Other-Pass-1")]);
        Assert.Equal(HttpStatusCode.OK, reset.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, reused.StatusCode);

        var (oldLogin, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, name, "Old-Pass-1"));
        var (newLogin, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, name, "New-Pass-1"));
        Assert.Equal(HttpStatusCode.Unauthorized, oldLogin.StatusCode);
        Assert.Equal(HttpStatusCode.OK, newLogin.StatusCode);
        // Both tickets were issued before the reset, and a call that needs a session must now
        // refuse them.
        foreach (var ended in new[] { registered.SessionTicket, other!.SessionTicket })
        {
            using var call = await server.GetAsync(BackendRoutes.Friends, ended);
            Assert.Equal(HttpStatusCode.Unauthorized, call.StatusCode);
        }
    }

    [Fact]
    public void The_default_password_hash_uses_600000_rounds()
    {
        var options = new ServerOptions();
        var hash = new PasswordHasher(options.PasswordIterations).Hash("Secret-Pass-1");
        Assert.StartsWith("pbkdf2-sha256$600000$", hash);
        // Verify is given only the password and the stored text, so the round count travels inside
        // the hash.
        Assert.True(PasswordHasher.Verify("Secret-Pass-1", hash));
        Assert.False(PasswordHasher.Verify("Secret-Pass-2", hash));
    }
}
