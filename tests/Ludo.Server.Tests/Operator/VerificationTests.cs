using System.Text.Json;
using Ludo.Server.Tests.Fixtures;

namespace Ludo.Server.Tests.Operator;

/// <summary>The server makes the verification code, sends it through the outbox and checks what the player types.</summary>
public sealed class VerificationTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_server_code_verifies_and_the_client_code_is_ignored(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var player = await server.NewGuestAsync();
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
    public async Task Guests_and_social_accounts_have_nothing_to_verify(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var guest = await server.NewGuestAsync();
        var social = await server.NewGuestAsync();
        Assert.Equal("True", await server.GetTextAsync(
            $"/create-users.php?playfab_id={social.Id}&email=&password=&player_name=Sam&logged_type=Facebook&facebook_id=77&referral_code=654321", social.Ticket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + guest.Id, guest.Ticket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + social.Id, social.Ticket));
        Assert.Equal("{\"data\":[]}", await server.GetTextAsync("/get-referral-code.php?playfab_id=" + guest.Id, guest.Ticket));
    }

    private static string Registration(TestPlayer player) =>
        $"/create-users.php?playfab_id={player.Id}&phone_number=user{player.Id}&email=p{player.Id}@example.com&password=Secret-Pass-1"
        + "&player_name=Ann&logged_type=EmailAccount&facebook_id=&invite_code=&referral_code=123456&otp_code=1111&user_status=1";

    private static string Confirm(TestPlayer player, string code) => $"/update-user-status.php?playfab_id={player.Id}&otp_code={code}";

    private static Task<string> CodeSentToAsync(TestServer server, string playerId) =>
        MailFolder.LastCodeToAsync(server, playerId, $"p{playerId}@example.com");
}
