/*
 * Runs one account through registration, password login, a failed login, mail verification and
 * ticket use, then searches the captured server log for what must stay secret. The calls come
 * first, because the tickets and the mailed code to search for exist only once they have been
 * answered. The single test has its own server, so the lines it reads come from these calls.
 */
namespace Ludo.Server.Tests.Backend;

public sealed class LogSecrecyTests
{
    [Theory, OnSqlite]
    public async Task No_password_ticket_or_code_reaches_the_log(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind, logLevel: LogLevel.Trace);
        const string password = "Pass-Word-7391";
        var (_, login) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "log@example.com", password, "logger", false));
        var (_, again) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "logger", password));
        // The wrong password contains the right one, so the search below would also find it if
        // failed attempts were logged.
        await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "logger", password + "x"));
        var id = login!.PlayerId;
        await server.GetTextAsync($"/create-users.php?playfab_id={id}&phone_number=logger&email=log@example.com&password={password}&player_name=L&logged_type=EmailAccount&referral_code=111111&otp_code=4321", login.SessionTicket);
        await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + id, login.SessionTicket);
        var code = await MailFolder.LastCodeToAsync(server, id, "log@example.com");
        await server.GetTextAsync($"/update-user-status.php?playfab_id={id}&otp_code={code}", login.SessionTicket);
        await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + id, again!.SessionTicket);
        await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + id, "f" + again.SessionTicket[1..]);

        // Without this check an empty log would pass the search below.
        Assert.NotEmpty(server.Logs.Lines);
        // The code is searched for only with its leading text, since a bare short number could
        // also match unrelated digits.
        foreach (var secret in new[] { password, login.SessionTicket, again.SessionTicket, "code=" + code, "otp_code=" + code, "is " + code })
        {
            Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }
}
