/*
 * Runs the server against real SMTP connections on the loopback address, once with a sink that
 * accepts mail and once with a port that refuses connections. In the first test the player uses
 * only what arrives: the code verifies the account, and the link opens the form that sets a new
 * password. The sink hands out messages one at a time, so the code mail has to be taken before
 * recovery is requested. The second test checks that a failed delivery is recorded while the
 * player's call still succeeds.
 */
namespace Ludo.Server.Tests.Backend;

/// <summary>With an SMTP server set, the verification code and the recovery link really arrive there, and
/// the player finishes registration and recovery with what arrived.</summary>
public sealed partial class SmtpDeliveryTests
{
    [Theory, OnSqlite]
    public async Task The_code_and_the_recovery_link_arrive_by_smtp_and_work(DatabaseKind kind)
    {
        // Started before the server, whose settings need its port, and disposed after it, so the
        // server does not lose its mail host while running.
        await using var sink = new SmtpSink();
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string>
        {
            ["Mail:SmtpHost"] = "127.0.0.1",
            ["Mail:SmtpPort"] = sink.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Mail:SmtpSecurity"] = "None",
            ["Mail:SmtpUserName"] = "mailer",
            ["Mail:SmtpPassword"] = "mail-pass",
            ["Mail:From"] = "Ludo <games@example.com>",
        });
        var (_, login) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "ann@example.com", "First-Pass-1", "annie", false));
        var id = login!.PlayerId;
        // The otp_code sent here is the client's own and verifies nothing: the status stays 0
        // until the mailed code is sent back.
        Assert.Equal("True", await server.GetTextAsync(
            $"/create-users.php?playfab_id={id}&phone_number=annie&email=ann@example.com&password=&player_name=Ann&logged_type=EmailAccount"
            + "&facebook_id=&invite_code=&referral_code=123456&whatsapp_num=&otp_code=1111&user_status=1", login.SessionTicket));
        Assert.Equal("0", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + id, login.SessionTicket));

        var (credentials, codeMail) = sink.Next();
        Assert.Equal("mailer:mail-pass", credentials);
        Assert.Equal("ann@example.com", codeMail.To.Mailboxes.Single().Address);
        // The sender setting also has a display name; only the address part is compared.
        Assert.Equal("games@example.com", codeMail.From.Mailboxes.Single().Address);
        var code = MailFolder.CodeIn(codeMail.TextBody!);
        Assert.Equal("True", await server.GetTextAsync($"/update-user-status.php?playfab_id={id}&otp_code={code}", login.SessionTicket));
        Assert.Equal("1", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + id, login.SessionTicket));

        using (var request = await server.PostJsonAsync(BackendRoutes.RecoveryEmail, new RecoveryEmailRequest(BackendCalls.Title, "ann@example.com")))
        {
            Assert.Equal(HttpStatusCode.NoContent, request.StatusCode);
        }
        var link = MailFolder.LinkIn(sink.Next().Message.TextBody!);
        // The link must lead to this server, since only its path and query are used with the test
        // client below.
        Assert.Equal(server.Http.BaseAddress!.Port, link.Port);
        var form = await server.GetTextAsync(link.PathAndQuery);
        // The token is taken from the form and not from the link, so the test posts what a browser
        // would post.
        var token = TokenField().Match(form).Groups[1].Value;
        using (var reset = await server.PostFormAsync(RecoveryPage.Path, [KeyValuePair.Create("token", token), KeyValuePair.Create("password", "Second-Pass-2")]))
        {
            Assert.Equal(HttpStatusCode.OK, reset.StatusCode);
        }
        var (relogin, _) = await server.PostLoginAsync(BackendRoutes.LoginWithPassword, new LoginWithPasswordRequest(BackendCalls.Title, "annie", "Second-Pass-2"));
        Assert.Equal(HttpStatusCode.OK, relogin.StatusCode);
        // With SMTP set no mail may be written to disk. The folder need not exist at all, and
        // listing a missing one would throw, hence the check.
        Assert.Empty(Directory.Exists(Path.Combine(server.DataFolder, "mail")) ? Directory.GetFiles(Path.Combine(server.DataFolder, "mail")) : []);
    }

    [Theory, OnSqlite]
    public async Task A_message_the_mail_server_does_not_take_is_recorded_as_failed(DatabaseKind kind)
    {
        // Bound but never listening: connections to it are refused, and no other program can take the port meanwhile.
        using var closed = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which is read back on the next line.
        closed.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var port = ((IPEndPoint)closed.LocalEndPoint!).Port;
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string>
        {
            ["Mail:SmtpHost"] = "127.0.0.1",
            ["Mail:SmtpPort"] = port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["Mail:SmtpSecurity"] = "None",
        });
        var (_, login) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "lost@example.com", "First-Pass-1", "lost", false));
        // Registration answers "True" although its mail can't be delivered.
        Assert.Equal("True", await server.GetTextAsync(
            $"/create-users.php?playfab_id={login!.PlayerId}&phone_number=lost&email=lost@example.com&player_name=L&logged_type=EmailAccount&referral_code=123456",
            login.SessionTicket));
        // Waits for the delivery attempt to be settled; read too early, the state might not be
        // final yet.
        await MailFolder.DeliveredAsync(server, login.PlayerId);
        Assert.Equal(Ludo.Server.Storage.Outbox.Failed, (string?)await server.Database.RunAsync(db => db.ScalarAsync(
            "SELECT state FROM outbox WHERE player_id = @p", ("@p", login.PlayerId))));
        // The failed mail leaves the account unverified.
        Assert.Equal("0", await server.GetTextAsync("/get-user-verification-status-new.php?playfab_id=" + login.PlayerId, login.SessionTicket));
    }

    /// <summary>
    /// Expects 32 lowercase hex digits and the name attribute directly before the value, so a
    /// change to the form's markup must be matched here.
    /// </summary>
    [GeneratedRegex("name=\"token\" value=\"([0-9a-f]{32})\"")]
    private static partial Regex TokenField();
}
