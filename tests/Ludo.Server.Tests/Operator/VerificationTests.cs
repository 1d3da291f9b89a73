namespace Ludo.Server.Tests.Operator;

/// <summary>The server makes the verification code, sends it to the player and checks what the player types.</summary>
public sealed class VerificationTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_server_code_verifies_and_the_client_code_is_ignored(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        Assert.Equal("True", await server.GetTextAsync(Registration(player) + "&otp_code=1111&whatsapp_num=", player.Ticket));
        Assert.Equal("0", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + player.Id, player.Ticket));
        var code = await CodeSentToAsync(server, player.Id);

        using var referral = JsonDocument.Parse(await server.GetTextAsync("/get-referral-code.php?playfab_id=" + player.Id, player.Ticket));
        var details = referral.RootElement.GetProperty("data")[0];
        Assert.Equal("123456", details.GetProperty("referral_code").GetString());
        Assert.Equal("1", details.GetProperty("status").GetString());
        Assert.False(details.TryGetProperty("otp_code", out _));

        if (code != "1111")
        {
            Assert.Equal("False", await server.GetTextAsync(Confirm(player, "1111"), player.Ticket));
        }
        Assert.Equal("True", await server.GetTextAsync(Confirm(player, code), player.Ticket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + player.Id, player.Ticket));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_code_allows_five_tries_and_ten_minutes(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var tried = await server.NewGuestAsync();
        await server.GetTextAsync(Registration(tried), tried.Ticket);
        var code = await CodeSentToAsync(server, tried.Id);
        var wrong = code == "1000" ? "1001" : "1000";
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("False", await server.GetTextAsync(Confirm(tried, wrong), tried.Ticket));
        }
        Assert.Equal("False", await server.GetTextAsync(Confirm(tried, code), tried.Ticket));

        var late = await server.NewGuestAsync();
        await server.GetTextAsync(Registration(late), late.Ticket);
        var lateCode = await CodeSentToAsync(server, late.Id);
        server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal("False", await server.GetTextAsync(Confirm(late, lateCode), late.Ticket));
        Assert.Equal("0", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + late.Id, late.Ticket));
        Assert.Equal("True", await server.GetTextAsync(Confirm(late, await CodeSentToAsync(server, late.Id)), late.Ticket));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Only_a_social_login_the_server_verified_makes_a_social_account(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var guest = await server.NewGuestAsync();
        var token = server.Services.GetRequiredService<HmacSocialTokenVerifier>().Issue(Guid.NewGuid().ToString("N"), "Sam", TimeSpan.FromHours(1));
        var (_, social) = await server.PostLoginAsync(BackendRoutes.LoginWithSocialToken, new LoginWithSocialTokenRequest(BackendCalls.Title, token, true));
        Assert.Equal("True", await server.GetTextAsync(
            $"/create-users.php?playfab_id={social!.PlayerId}&email=&password=&player_name=Sam&logged_type=Facebook&facebook_id=made-up&referral_code=654321", social.SessionTicket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + guest.Id, guest.Ticket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + social.PlayerId, social.SessionTicket));
        Assert.Equal("{\"data\":[]}", await server.GetTextAsync("/get-referral-code.php?playfab_id=" + guest.Id, guest.Ticket));
        Assert.NotEqual("made-up", (string?)await server.Database.RunAsync(db => db.ScalarAsync(
            "SELECT facebook_id FROM operator_accounts WHERE player_id = @p", ("@p", social.PlayerId))));

        var player = await server.NewGuestAsync();
        using (var socialClaim = await server.GetAsync(
            $"/create-users.php?playfab_id={player.Id}&email=&password=&player_name=Eve&logged_type=Facebook&facebook_id=1234&referral_code=654321", player.Ticket))
        {
            Assert.Equal(HttpStatusCode.Forbidden, socialClaim.StatusCode);
        }
        await server.GetTextAsync(Registration(player), player.Ticket);
        using (var linkClaim = await server.GetAsync(
            $"/update-users.php?playfab_id={player.Id}&avl_coins=0&logged_type=Facebook&facebook_id=1234", player.Ticket))
        {
            Assert.Equal(HttpStatusCode.Forbidden, linkClaim.StatusCode);
        }
        Assert.Equal("0", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + player.Id, player.Ticket));

        using var linked = await server.PostJsonAsync(BackendRoutes.LinkSocial,
            new LinkSocialRequest(server.Services.GetRequiredService<HmacSocialTokenVerifier>().Issue(Guid.NewGuid().ToString("N"), "Eve", TimeSpan.FromHours(1)), true),
            player.Ticket);
        Assert.Equal("True", await server.GetTextAsync($"/update-users.php?playfab_id={player.Id}&avl_coins=0&logged_type=Facebook&facebook_id=1234", player.Ticket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + player.Id, player.Ticket));
    }

    [Theory, OnSqlite]
    public async Task The_resend_button_sends_a_new_code_at_most_once_a_minute(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        await server.GetTextAsync(Registration(player), player.Ticket);
        var first = await CodeSentToAsync(server, player.Id);
        using (var tooSoon = await server.GetAsync("/resend-otp-code.php?playfab_id=" + player.Id, player.Ticket))
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, tooSoon.StatusCode);
            Assert.StartsWith("Wait ", await tooSoon.Content.ReadAsStringAsync());
        }
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal("True", await server.GetTextAsync("/resend-otp-code.php?playfab_id=" + player.Id, player.Ticket));
        var second = await CodeSentToAsync(server, player.Id);
        Assert.Equal(2L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM outbox WHERE player_id = @p", ("@p", player.Id))));
        if (first != second)
        {
            Assert.Equal("False", await server.GetTextAsync(Confirm(player, first), player.Ticket));
        }
        Assert.Equal("True", await server.GetTextAsync(Confirm(player, second), player.Ticket));
        using var verified = await server.GetAsync("/resend-otp-code.php?playfab_id=" + player.Id, player.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, verified.StatusCode);
    }

    private static string Registration(TestPlayer player) =>
        $"/create-users.php?playfab_id={player.Id}&phone_number=user{player.Id}&email=p{player.Id}@example.com&password=Secret-Pass-1"
        + "&player_name=Ann&logged_type=EmailAccount&facebook_id=&invite_code=&referral_code=123456&otp_code=1111&user_status=1";

    private static string Confirm(TestPlayer player, string code) => $"/update-user-status.php?playfab_id={player.Id}&otp_code={code}";

    private static Task<string> CodeSentToAsync(TestServer server, string playerId) =>
        MailFolder.LastCodeToAsync(server, playerId, $"p{playerId}@example.com");
}
