namespace Ludo.Server.Tests.Fixtures;

/// <summary>Pays a deposit through the sandbox checkout, as the player's browser does (on a client that
/// does not follow redirects, so the landing page can be checked).</summary>
public static partial class SandboxCheckout
{
    public static async Task PayAsync(HttpClient server, TestPlayer player, long amount)
    {
        using var checkout = new HttpRequestMessage(HttpMethod.Get, $"/request.php?CUST_ID={player.Id}&ORDER_ID={Guid.NewGuid()}&TXN_AMOUNT={amount}");
        checkout.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Ticket);
        using var page = await server.SendAsync(checkout);
        var form = HiddenField().Matches(await page.Content.ReadAsStringAsync()).Take(2)
            .Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value))).ToList();
        using var paid = await server.PostAsync("/payment/pay", new FormUrlEncodedContent(form));
        Assert.Equal("/admin/success.php", paid.Headers.Location?.ToString());
    }

    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
