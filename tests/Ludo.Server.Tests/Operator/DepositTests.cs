/*
 * Tests the checkout that the game opens itself, at /request.php with the player's ticket. The
 * page answers with a form, FormFields reads its order id and token, and posting those to pay or
 * cancel settles the order. The first settlement is final: repeating it or trying the other one
 * redirects to the page of the first result. The wallet is read at the end of the payment tests,
 * since a redirect says nothing about the coins booked.
 */
namespace Ludo.Server.Tests.Operator;

public sealed partial class DepositTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Pay_credits_once_per_order_and_lands_on_the_success_page(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        var order = Guid.NewGuid().ToString();
        // Each run uses a fresh order id, because the server and its database are shared with
        // other tests.
        var page = await server.GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=75", player.Ticket);
        Assert.Contains("sandbox", page, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("75 USD", page);
        Assert.Contains(">Pay<", page);
        Assert.Contains(">Cancel<", page);
        var form = FormFields(page);

        using var first = await server.PostFormAsync("/payment/pay", form);
        // The same form again, as after a double click. It must reach the success page without a
        // second credit, so the wallet holds 75 and not 150.
        using var second = await server.PostFormAsync("/payment/pay", form);
        // Loading the checkout of a paid order is not an error: the page says that it was already
        // paid.
        var reload = await server.GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=75", player.Ticket);

        Assert.Equal("/admin/success.php", first.Headers.Location?.ToString());
        Assert.Equal("/admin/success.php", second.Headers.Location?.ToString());
        Assert.Contains("already", reload);
        Assert.Equal(75, (await server.WalletAsync(player.Id)).Coins);
        // The poll hands out a notice of the same 75 coins; the balance above already includes
        // them.
        Assert.Equal("75", await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket));

        // Fetched without a ticket, as the landing page has to open for a browser that has none.
        using var success = await server.GetAsync("/admin/success.php");
        Assert.Equal(HttpStatusCode.OK, success.StatusCode);
        Assert.Equal("text/html", success.Content.Headers.ContentType?.MediaType);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Cancel_lands_on_the_failure_page_and_a_later_pay_credits_nothing(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        // The order id has a prefix before the GUID here, so ids need not be bare GUIDs.
        var form = FormFields(await server.GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID=o-{Guid.NewGuid()}&TXN_AMOUNT=30", player.Ticket));

        using var cancel = await server.PostFormAsync("/payment/cancel", form);
        // Pays with the form of the cancelled order. Its token was genuine, so it is the order's
        // state that sends this to the failure page and keeps the wallet at 0.
        using var pay = await server.PostFormAsync("/payment/pay", form);

        Assert.Equal("/admin/payment_fail.php", cancel.Headers.Location?.ToString());
        Assert.Equal("/admin/payment_fail.php", pay.Headers.Location?.ToString());
        Assert.Equal(0, (await server.WalletAsync(player.Id)).Coins);
        using var fail = await server.GetAsync("/admin/payment_fail.php");
        Assert.Equal(HttpStatusCode.OK, fail.StatusCode);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Checkout_refuses_foreign_orders_forged_forms_and_bad_amounts(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        var other = await server.NewGuestAsync();
        var order = Guid.NewGuid().ToString();
        // Creates the order for 10 coins first; the conflicting requests and the forged form below
        // are all aimed at it.
        var form = FormFields(await server.GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=10", player.Ticket));

        // No ticket is 401, and a ticket for another player's id is 403. With matching id and
        // ticket, an order owned by someone else or a changed amount (99 for 10) is 409. Amounts
        // of 0 and -1, and an order id with a quote (a%27b), are 400.
        var refused = new (string Path, string? Ticket, HttpStatusCode Status)[]
        {
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=10", null, HttpStatusCode.Unauthorized),
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=10", other.Ticket, HttpStatusCode.Forbidden),
            ($"/request.php?CUST_ID={other.Id}&ORDER_ID={order}&TXN_AMOUNT=10", other.Ticket, HttpStatusCode.Conflict),
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=99", player.Ticket, HttpStatusCode.Conflict),
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID=x&TXN_AMOUNT=-1", player.Ticket, HttpStatusCode.BadRequest),
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID=x&TXN_AMOUNT=0", player.Ticket, HttpStatusCode.BadRequest),
            ($"/request.php?CUST_ID={player.Id}&ORDER_ID=a%27b&TXN_AMOUNT=5", player.Ticket, HttpStatusCode.BadRequest),
        };
        foreach (var (path, ticket, status) in refused)
        {
            using var response = await server.GetAsync(path, ticket);
            Assert.True(response.StatusCode == status, $"{path} answered {response.StatusCode}");
        }
        // Keeps the real order id and replaces the token with one of 32 letters, so knowing an
        // order id is not enough to pay it.
        using var forged = await server.PostFormAsync("/payment/pay", [form[0], KeyValuePair.Create("token", new string('a', 32))]);
        Assert.Equal(HttpStatusCode.Forbidden, forged.StatusCode);
        // Neither the owner nor the other player may have gained coins from these attempts.
        Assert.Equal(0, (await server.WalletAsync(player.Id)).Coins);
        Assert.Equal(0, (await server.WalletAsync(other.Id)).Coins);
    }

    [Theory, OnSqlite]
    public async Task The_sandbox_can_be_turned_off(DatabaseKind kind)
    {
        // Needs a server of its own, because the setting would otherwise turn payments off for the
        // tests that share the pool.
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string> { ["PaymentSandbox"] = "false" });
        var player = await server.NewGuestAsync();
        // The ticket, order id and amount are acceptable, so the 503 comes from the setting alone.
        using var response = await server.GetAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID=o1&TXN_AMOUNT=10", player.Ticket);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    /// <summary>
    /// Returns the first two hidden fields as they appear on the page. The forged post relies on
    /// form[0] being the order id. Too few matches would give a shorter list, not an error here.
    /// </summary>
    private static List<KeyValuePair<string, string>> FormFields(string page) =>
        [.. HiddenField().Matches(page).Take(2).Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)))];

    /// <summary>
    /// Group 1 is the field name and group 2 its value up to the closing quote, still HTML-encoded.
    /// </summary>
    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
