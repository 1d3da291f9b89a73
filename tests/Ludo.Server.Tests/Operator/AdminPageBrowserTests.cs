/*
 * Walks one withdrawal from login to paid in headless Chromium, against a server started for this
 * test. Players, requests and mail are set up over HTTP first, because the page is loaded
 * afterwards and asserted on as it stands. Each navigation is followed by AssertGuarded, which
 * looks at the headers of the page just loaded. StatusAsync reads the database beside the browser,
 * so the test can tell what the page says from what is stored.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>The operator page in a real browser: log in, settle a withdrawal through the confirmation
/// step, with the page's protective headers on every page. Screenshots go to LUDO_SCREENS when set.</summary>
public sealed class AdminPageBrowserTests
{
    [ChromiumFact]
    public async Task The_operator_logs_in_and_pays_a_withdrawal_after_confirming()
    {
        await using var server = await TestServer.StartAsync(DatabaseKind.Sqlite,
            new Dictionary<string, string> { ["HiddenNicknameGrant"] = "Grant-Me", ["HiddenNicknameCoins"] = "500" });
        // This guest's 500 coins come from the nickname grant and not from a deposit, which is
        // what puts the "balance rose" flag on the page.
        var flagged = await server.NewGuestAsync();
        Assert.Equal("True", await server.GetTextAsync(
            $"/nickname-grant.php?playfab_id={flagged.Id}&player_name=Grant-Me&request_id={Guid.NewGuid()}", flagged.Ticket));
        Assert.Equal("True", await server.GetTextAsync(
            $"/payment-request.php?player_id={flagged.Id}&amount=300&full_name=Raj%20Kumar&total_coins=500&bank_name=First%20Bank&account_number=00123456&ifsc_code=FB0001&payment_method=Bank%20Account&request_id={Guid.NewGuid()}",
            flagged.Ticket));
        // The second guest gets 100 coins by deposit and asks for 40. This is the request settled
        // below.
        var player = await server.NewGuestAsync();
        await server.DepositAsync(player, 100);
        await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket);
        Assert.Equal("True", await server.GetTextAsync(
            $"/payment-request.php?player_id={player.Id}&amount=40&full_name=Ann%20Lee&total_coins=100&paypal_id=ann-paytm&payment_method=paytm&request_id={Guid.NewGuid()}", player.Ticket));
        // The player has made one request, so the query has one row to find. A missing row would
        // give null and fail here.
        var id = (await server.Database.RunAsync(db => db.LongAsync("SELECT id FROM withdrawals WHERE player_id = @p", ("@p", player.Id))))!.Value;
        // Registration and profile come before the browser starts, since the outbox assertion
        // looks for this address on the page.
        var (_, registered) = await server.PostLoginAsync(BackendRoutes.Register, new RegisterRequest(BackendCalls.Title, "ann@example.com", "Secret-Pass-1", "annlee", false));
        await server.GetTextAsync(
            $"/create-users.php?playfab_id={registered!.PlayerId}&phone_number=annlee&email=ann@example.com&player_name=Ann&logged_type=EmailAccount&referral_code=123456",
            registered.SessionTicket);
        await MailFolder.DeliveredAsync(server, registered.PlayerId);
        var shots = Environment.GetEnvironmentVariable("LUDO_SCREENS") ?? server.DataFolder;

        await using var browser = await HeadlessChromium.StartAsync();
        await browser.GoToAsync(server.Http.BaseAddress + "admin");
        AssertGuarded(browser);
        await browser.ScreenshotAsync(Path.Combine(shots, "operator-login.png"));

        // The password is spliced into a quoted script string, so it must hold no single quote or
        // backslash. FollowAsync is used for scripts that lead to another page, EvaluateAsync for
        // those that just read.
        await browser.FollowAsync($"document.getElementById('password').value = '{TestServer.AdminPassword}'; document.querySelector('form').submit();");
        AssertGuarded(browser);
        Assert.Equal("Withdrawal requests", await browser.EvaluateAsync("document.getElementById('withdrawals').textContent"));
        Assert.Contains("balance rose", await browser.EvaluateAsync("document.querySelector('.flag').textContent"));
        // Goes from the outbox element to the second element after it, so this breaks if the page
        // puts something between them.
        Assert.Contains("ann@example.com", await browser.EvaluateAsync("document.getElementById('outbox').nextElementSibling.nextElementSibling.textContent"));
        await browser.ScreenshotAsync(Path.Combine(shots, "operator-withdrawals.png"));

        // Starts at the input that carries the status Paid in this request's row and climbs to its
        // form, so the button clicked is the one for Paid.
        await browser.FollowAsync($"document.querySelector('#withdrawal-{id} input[name=status][value=Paid]').form.querySelector('button').click()");
        AssertGuarded(browser);
        Assert.Equal("Please confirm", await browser.EvaluateAsync("document.querySelector('h1').textContent"));
        // The first click must change nothing: the confirmation page is showing and the stored
        // status is still Pending.
        Assert.Equal(WithdrawalStatus.Pending, await StatusAsync(server, id));
        await browser.ScreenshotAsync(Path.Combine(shots, "operator-confirm-paid.png"));

        await browser.FollowAsync("document.getElementById('confirm').click()");
        AssertGuarded(browser);
        Assert.Equal("Withdrawal updated.", await browser.EvaluateAsync("document.querySelector('p.ok').textContent"));
        Assert.Equal(WithdrawalStatus.Paid, await StatusAsync(server, id));
        await browser.ScreenshotAsync(Path.Combine(shots, "operator-paid.png"));
    }

    /// <summary>
    /// Header names are looked up in lower case here.
    /// </summary>
    private static void AssertGuarded(HeadlessChromium browser)
    {
        Assert.Equal(AdminPageGuard.ContentSecurityPolicy, browser.PageHeaders["content-security-policy"]);
        Assert.Equal("DENY", browser.PageHeaders["x-frame-options"]);
        Assert.Equal("nosniff", browser.PageHeaders["x-content-type-options"]);
    }

    /// <summary>
    /// Casts the stored number to the enum. An unknown id gives null and throws instead of passing
    /// as some status.
    /// </summary>
    private static async Task<WithdrawalStatus> StatusAsync(TestServer server, long id) =>
        (WithdrawalStatus)(await server.Database.RunAsync(db => db.LongAsync("SELECT status FROM withdrawals WHERE id = @id", ("@id", id))))!.Value;
}
