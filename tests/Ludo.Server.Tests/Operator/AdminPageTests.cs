/*
 * Tests the operator page over plain HTTP, with AdminSession holding the login cookie and form
 * token. WithdrawalAsync makes a player with 100 coins and a request for 40, which leaves 60 free
 * and 40 held; the expected amounts follow from that. Settle builds the form fields, and the
 * outcome is read from the page, from the database through StatusAsync, or from the wallet.
 * FirstPostAsync stops at the confirmation page, while PostAsync carries the same fields through
 * to the result.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>The operator page: its protective headers, the Origin check, the confirmation before money
/// moves, and what it shows beside a withdrawal request.</summary>
public sealed class AdminPageTests
{
    [Theory, OnSqlite]
    public async Task Pages_carry_the_headers_and_posts_from_elsewhere_are_refused(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var admin = await AdminSession.LogInAsync(server);
        var (player, id) = await WithdrawalAsync(server, fromDeposit: true);
        // One path is the operator's own page, the other a landing page after payment. Both are
        // fetched without the login cookie, so the headers must not depend on being logged in.
        foreach (var path in new[] { "/admin", "/admin/success.php" })
        {
            using var response = await server.GetAsync(path);
            Assert.Equal(AdminPageGuard.ContentSecurityPolicy, response.Headers.GetValues("Content-Security-Policy").Single());
            Assert.Equal("DENY", response.Headers.GetValues("X-Frame-Options").Single());
            Assert.Equal("nosniff", response.Headers.GetValues("X-Content-Type-Options").Single());
        }

        // No header, a foreign site, and the literal text "null", which browsers send when a page
        // has an opaque origin. All three must be refused, so an absent origin does not count as a
        // match.
        foreach (var origin in new string?[] { null, "http://evil.example", "null" })
        {
            // The post has a real cookie, the session's form token and the confirmed field, so
            // that the refusal can be put down to the origin.
            var request = new HttpRequestMessage(HttpMethod.Post, "/admin/withdrawals")
            {
                Content = new FormUrlEncodedContent(Settle(id, "Paid", admin.FormToken, confirmed: true)),
            };
            request.Headers.Add("Cookie", admin.Cookie);
            if (origin is not null)
            {
                request.Headers.Add("Origin", origin);
            }
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        }
        // Looks at the stored state after the three refusals, since a 403 alone would not show
        // that nothing was booked: the request is still pending and its 40 coins are still held.
        Assert.Equal(WithdrawalStatus.Pending, await StatusAsync(server, id));
        Assert.Equal(40, (await server.WalletAsync(player.Id)).WithdrawalHeld);
    }

    [Theory, OnSqlite]
    public async Task Money_moves_only_after_the_confirmation_step(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var admin = await AdminSession.LogInAsync(server);
        var (player, id) = await WithdrawalAsync(server, fromDeposit: true);

        // Without the confirmed field the post answers 200 with a question, not an error or a
        // redirect.
        using (var first = await admin.FirstPostAsync("/admin/withdrawals", Settle(id, "Paid")))
        {
            var page = await first.Content.ReadAsStringAsync();
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Contains("Please confirm", page);
            Assert.Contains("<dt>Paytm id</dt><dd>ann-paytm</dd>", page);
            // The 40 coins left the balance when the request was made, so 100 - 40 = 60 is shown
            // before anything is paid.
            Assert.Contains("<dt>Server balance</dt><dd>60 coins</dd>", page);
            Assert.Contains("name=\"confirmed\" value=\"yes\"", page);
        }
        Assert.Equal(WithdrawalStatus.Pending, await StatusAsync(server, id));
        // Sends the same fields again, this time through the confirmation. The done=withdrawal
        // marker tells a finished change from a page that asks again.
        Assert.Contains("done=withdrawal", await admin.PostAsync("/admin/withdrawals", Settle(id, "Paid")));
        Assert.Equal(WithdrawalStatus.Paid, await StatusAsync(server, id));

        // A credit by hand follows the same two steps. The balance stays at 60 after the first
        // post and becomes 60 + 25 = 85 after the confirmed one.
        var transfer = new[] { KeyValuePair.Create("player_id", player.Id), KeyValuePair.Create("amount", "25"), KeyValuePair.Create("kind", "credit") };
        using (var first = await admin.FirstPostAsync("/admin/transfers", transfer))
        {
            Assert.Contains($"Credit 25 coins to player {player.Id}?", await first.Content.ReadAsStringAsync());
        }
        Assert.Equal(60, (await server.WalletAsync(player.Id)).Coins);
        Assert.Contains("done=transfer", await admin.PostAsync("/admin/transfers", transfer));
        Assert.Equal(85, (await server.WalletAsync(player.Id)).Coins);
    }

    [Theory, OnSqlite]
    public async Task A_request_whose_balance_rose_without_a_deposit_or_prize_is_flagged(DatabaseKind kind)
    {
        // The Grant settings are needed here because one of the two players gets the coins through
        // the nickname route.
        await using var server = await TestServer.StartAsync(kind, Grant);
        await using var admin = await AdminSession.LogInAsync(server);
        // Both players end up with the same balance and the same request. They differ in where the
        // 100 coins came from, so that alone decides the flag.
        var (reported, reportedId) = await WithdrawalAsync(server, fromDeposit: false);
        var (deposited, depositedId) = await WithdrawalAsync(server, fromDeposit: true);

        var page = await admin.PageAsync();
        // The figure is the full 100 granted, not the 40 asked for or the 60 left.
        Assert.Contains("Check: balance rose by 100 without a deposit or a prize", Row(page, reportedId));
        Assert.DoesNotContain("Check:", Row(page, depositedId));
        Assert.Contains("Balance: <b>60</b> coins", Row(page, depositedId));
        Assert.Contains("<dt>Method</dt><dd>Paytm</dd><dt>Paytm id</dt><dd>ann-paytm</dd>", Row(page, depositedId));
        Assert.Contains("deposit", Row(page, depositedId));
        // Guards the comparison itself: the two rows must belong to different players.
        Assert.NotEqual(reported.Id, deposited.Id);
    }

    /// <summary>The hidden-nickname grant, set to 100 coins.</summary>
    private static readonly Dictionary<string, string> Grant = new() { ["HiddenNicknameGrant"] = "Grant-Me", ["HiddenNicknameCoins"] = "100" };

    /// <summary>A player with 100 coins, from the hidden-nickname grant or from a deposit, who asks to withdraw 40.</summary>
    private static async Task<(TestPlayer Player, long Id)> WithdrawalAsync(TestServer server, bool fromDeposit)
    {
        var player = await server.NewGuestAsync();
        if (fromDeposit)
        {
            await server.DepositAsync(player, 100);
            // The wallet is credited by the deposit itself; this poll hands out the notice of it,
            // and checks that the amount is the expected 100.
            Assert.Equal("100", await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket));
        }
        else
        {
            Assert.Equal("True", await server.GetTextAsync(
                $"/nickname-grant.php?playfab_id={player.Id}&player_name=Grant-Me&request_id={Guid.NewGuid()}", player.Ticket));
        }
        // Either way the player holds 100 coins at this point, so total_coins=100 agrees with the
        // server's balance.
        Assert.Equal("True", await server.GetTextAsync(
            $"/payment-request.php?player_id={player.Id}&amount=40&full_name=Ann&total_coins=100&paypal_id=ann-paytm&payment_method=paytm&request_id={Guid.NewGuid()}", player.Ticket));
        var id = await server.Database.RunAsync(db => db.LongAsync("SELECT id FROM withdrawals WHERE player_id = @p", ("@p", player.Id)));
        return (player, id!.Value);
    }

    /// <summary>
    /// Leaves out form_token and confirmed unless asked for them. Calls through AdminSession pass
    /// neither; the request built by hand in the Origin test needs both.
    /// </summary>
    private static KeyValuePair<string, string>[] Settle(long id, string status, string? formToken = null, bool confirmed = false)
    {
        var fields = new List<KeyValuePair<string, string>>
        {
            KeyValuePair.Create("id", id.ToString(CultureInfo.InvariantCulture)),
            KeyValuePair.Create("status", status),
        };
        if (formToken is not null)
        {
            fields.Add(KeyValuePair.Create("form_token", formToken));
        }
        if (confirmed)
        {
            fields.Add(KeyValuePair.Create("confirmed", "yes"));
        }
        return [.. fields];
    }

    /// <summary>
    /// Reads the table and not the page, so an assertion on it cannot be satisfied by text alone.
    /// An unknown id throws.
    /// </summary>
    private static async Task<WithdrawalStatus> StatusAsync(TestServer server, long id) =>
        (WithdrawalStatus)(await server.Database.RunAsync(db => db.LongAsync("SELECT status FROM withdrawals WHERE id = @id", ("@id", id))))!.Value;

    /// <summary>
    /// Cuts one request's row out of the page, so that text in a neighbouring row cannot satisfy or
    /// spoil an assertion. The end marker itself is left out; a row without it makes the slice
    /// throw.
    /// </summary>
    private static string Row(string page, long id)
    {
        // The closing quote is part of the search text, so id 1 does not match the row of id 12.
        var start = page.IndexOf($"<tr id=\"withdrawal-{id}\">", StringComparison.Ordinal);
        Assert.True(start >= 0, "No row for withdrawal " + id);
        return page[start..page.IndexOf("</form></td></tr>", start, StringComparison.Ordinal)];
    }
}
