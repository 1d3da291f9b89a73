/*
 * Follows a deposit made in a browser without the player's ticket. LinkAsync asks for a link with
 * the ticket, opening it gives the checkout page, and FormFields takes from that page the two
 * hidden fields that pay and cancel need. Payment is then posted without a ticket, so the token in
 * the form has to stand for the order. StatusAsync reads the state that the game sees: open, paid
 * or cancelled.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>The checkout link for a browser outside the game: asked for with the ticket, opened without it,
/// once, for one order of the caller's own; and the order state the game polls.</summary>
public sealed partial class DepositLinkTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task A_link_opens_the_checkout_of_its_order_once_and_pay_credits_once(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        var order = Guid.NewGuid().ToString();
        // A second open order of the same player, used to show that a token from one order does
        // not pay another.
        var neighbour = Guid.NewGuid().ToString();
        var link = await LinkAsync(server, player, order, 40);
        await LinkAsync(server, player, neighbour, 60);
        Assert.Equal("open", await StatusAsync(server, player, order));

        var page = await server.GetTextAsync(link);
        Assert.Contains("40 USD", page);
        var form = FormFields(page);
        Assert.Equal(order, form[0].Value);
        // The first opening used the link up, so the second is refused although the order is still
        // open.
        using var reopened = await server.GetAsync(link);
        Assert.Equal(HttpStatusCode.Forbidden, reopened.StatusCode);

        // The token is genuine but belongs to the other order, so the pair does not match.
        using var forged = await server.PostFormAsync("/payment/pay", [KeyValuePair.Create("order_id", neighbour), form[1]]);
        Assert.Equal(HttpStatusCode.Forbidden, forged.StatusCode);
        using var paid = await server.PostFormAsync("/payment/pay", form);
        // Sending the form twice leads to the success page both times, so a double click looks
        // fine to the player. The wallet must show 40 and not 80.
        using var again = await server.PostFormAsync("/payment/pay", form);
        Assert.Equal("/admin/success.php", paid.Headers.Location?.ToString());
        Assert.Equal("/admin/success.php", again.Headers.Location?.ToString());
        Assert.Equal("paid", await StatusAsync(server, player, order));
        Assert.Equal("open", await StatusAsync(server, player, neighbour));
        Assert.Equal(40, (await server.WalletAsync(player.Id)).Coins);

        // Takes what follows the first equals sign as the token and looks for it in the server's
        // log lines, where it must not appear.
        var token = link[(link.IndexOf('=', StringComparison.Ordinal) + 1)..];
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(token, StringComparison.Ordinal));
        // A paid order gets no new link: 409, even for its owner with the right amount.
        using var settled = await server.GetAsync($"/deposit/link?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=40", player.Ticket);
        Assert.Equal(HttpStatusCode.Conflict, settled.StatusCode);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_link_expires_and_a_new_one_opens_the_still_open_order(DatabaseKind kind)
    {
        // Starts its own server because the link lifetime is a setting that the pooled servers do
        // not share.
        await using var server = await TestServer.StartAsync(kind, new Dictionary<string, string> { ["DepositLinkLifetime"] = "00:05:00" });
        var player = await server.NewGuestAsync();
        var order = Guid.NewGuid().ToString();
        var stale = await LinkAsync(server, player, order, 25);
        // Moves the clock by exactly the lifetime, so this also pins the boundary: at five minutes
        // the link is already refused.
        server.Clock.Advance(TimeSpan.FromMinutes(5));

        using var expired = await server.GetAsync(stale);
        Assert.Equal(HttpStatusCode.Forbidden, expired.StatusCode);
        // The order outlives its link. Asking again with the same order and amount gives a link
        // that opens.
        var form = FormFields(await server.GetTextAsync(await LinkAsync(server, player, order, 25)));
        using var cancelled = await server.PostFormAsync("/payment/cancel", form);
        Assert.Equal("/admin/payment_fail.php", cancelled.Headers.Location?.ToString());
        Assert.Equal("cancelled", await StatusAsync(server, player, order));
        Assert.Equal(0, (await server.WalletAsync(player.Id)).Coins);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Links_and_states_of_other_players_orders_are_refused(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        var other = await server.NewGuestAsync();
        var order = Guid.NewGuid().ToString();
        await LinkAsync(server, player, order, 10);

        // Another player's order answers 409 when asked for under one's own id, and 403 when the
        // id and ticket do not match. A changed amount is also 409, while an order id with a quote
        // (a%27b) or an amount of 0 is 400. The status route answers 404 alike for someone else's
        // order and one never made, and a wrong, malformed or missing token is 403.
        var refused = new (string Path, string? Ticket, HttpStatusCode Status)[]
        {
            ($"/deposit/link?CUST_ID={other.Id}&ORDER_ID={order}&TXN_AMOUNT=10", other.Ticket, HttpStatusCode.Conflict),
            ($"/deposit/link?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=10", other.Ticket, HttpStatusCode.Forbidden),
            ($"/deposit/link?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT=11", player.Ticket, HttpStatusCode.Conflict),
            ($"/deposit/link?CUST_ID={player.Id}&ORDER_ID=a%27b&TXN_AMOUNT=5", player.Ticket, HttpStatusCode.BadRequest),
            ($"/deposit/link?CUST_ID={player.Id}&ORDER_ID=x&TXN_AMOUNT=0", player.Ticket, HttpStatusCode.BadRequest),
            ($"/deposit/status?CUST_ID={other.Id}&ORDER_ID={order}", other.Ticket, HttpStatusCode.NotFound),
            ($"/deposit/status?CUST_ID={player.Id}&ORDER_ID=never-made", player.Ticket, HttpStatusCode.NotFound),
            ("/deposit/checkout?token=" + new string('a', 32), null, HttpStatusCode.Forbidden),
            ("/deposit/checkout?token=%27%20OR%201%3D1", null, HttpStatusCode.Forbidden),
            ("/deposit/checkout", null, HttpStatusCode.Forbidden),
        };
        foreach (var (path, ticket, status) in refused)
        {
            using var response = await server.GetAsync(path, ticket);
            Assert.True(response.StatusCode == status, $"{path} answered {response.StatusCode}");
        }
        // None of the refused calls may have touched the real order.
        Assert.Equal("open", await StatusAsync(server, player, order));
    }

    /// <summary>
    /// The server answers with a relative path; the leading slash makes it usable from the root. On
    /// failure the answer's text becomes the assertion message.
    /// </summary>
    private static async Task<string> LinkAsync(TestServer server, TestPlayer player, string order, int amount)
    {
        using var response = await server.GetAsync($"/deposit/link?CUST_ID={player.Id}&ORDER_ID={order}&TXN_AMOUNT={amount}", player.Ticket);
        var link = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, link);
        Assert.StartsWith("deposit/checkout?token=", link, StringComparison.Ordinal);
        return "/" + link;
    }

    private static Task<string> StatusAsync(TestServer server, TestPlayer player, string order) =>
        server.GetTextAsync($"/deposit/status?CUST_ID={player.Id}&ORDER_ID={order}", player.Ticket);

    /// <summary>
    /// Takes the first two hidden fields in page order. Callers rely on that order: form[0] is the
    /// order id and form[1] the token. Values are decoded because they stand HTML-encoded in the
    /// attribute.
    /// </summary>
    private static List<KeyValuePair<string, string>> FormFields(string page) =>
        [.. HiddenField().Matches(page).Take(2).Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value)))];

    /// <summary>
    /// Matches the attributes in the order type, name, value; markup that orders them differently
    /// yields no fields.
    /// </summary>
    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
