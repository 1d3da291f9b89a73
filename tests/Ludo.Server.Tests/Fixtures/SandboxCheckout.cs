using System.Net;
using System.Text.RegularExpressions;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>Pays a deposit through the sandbox checkout, as the player's browser does.</summary>
public static partial class SandboxCheckout
{
    public static async Task PayAsync(TestServer server, TestPlayer player, long amount)
    {
        var page = await server.GetTextAsync($"/request.php?CUST_ID={player.Id}&ORDER_ID={Guid.NewGuid()}&TXN_AMOUNT={amount}", player.Ticket);
        var form = HiddenField().Matches(page).Take(2)
            .Select(m => KeyValuePair.Create(m.Groups[1].Value, WebUtility.HtmlDecode(m.Groups[2].Value))).ToList();
        using var paid = await server.PostFormAsync("/payment/pay", form);
        Assert.Equal("/admin/success.php", paid.Headers.Location?.ToString());
    }

    [GeneratedRegex("type=\"hidden\" name=\"(order_id|token)\" value=\"([^\"]*)\"")]
    private static partial Regex HiddenField();
}
