/*
 * Takes a sandbox deposit from its checkout page to its result. The GET page checks the player,
 * binds the order through Deposits and renders two forms that carry the order id and a fresh pay
 * token. Either form posts back to SettleAsync, which lets Deposits settle the order and redirects
 * by the outcome. No state is kept here: the order row decides what each page shows, and both
 * steps work only while the PaymentSandbox option is on.
 */
using System.Globalization;
using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>The deposit pages the game shows in its web view: the sandbox checkout at request.php and
/// the two result pages the web view watches for.</summary>
public static class PaymentPages
{
    public const string PayPath = "/payment/pay";
    public const string CancelPath = "/payment/cancel";

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/request.php", ShowAsync);
        routes.MapPost(PayPath, (HttpRequest request, Deposits deposits, ServerOptions options) => SettleAsync(request, deposits, options, pay: true))
            .AcceptsFormOnly();
        routes.MapPost(CancelPath, (HttpRequest request, Deposits deposits, ServerOptions options) => SettleAsync(request, deposits, options, pay: false))
            .AcceptsFormOnly();
        // Fixed text that looks up no order. Coins are booked in PayAsync before the redirect, so
        // opening this page by hand credits nothing.
        routes.MapGet("/admin/success.php", () => HtmlPage.Render("Payment successful",
            "<p class=\"ok\">Thank you, your payment went through. The coins appear in your balance in a moment.</p>", narrow: true));
        routes.MapGet("/admin/payment_fail.php", () => HtmlPage.Render("Payment not completed",
            "<p class=\"error\">The payment was cancelled or failed. No money was taken and no coins were added.</p>", narrow: true));
    }

    private static async Task<IResult> ShowAsync(HttpContext context, Deposits deposits, ServerOptions options)
    {
        if (!options.PaymentSandbox)
        {
            return HtmlPage.Render("Payments unavailable", "<p>Deposits are handled by the payment provider of this deployment.</p>", 503, narrow: true);
        }
        // Refusals are caught here because OperatorModule maps these pages on the app itself,
        // outside the group that has OperatorRefusalFilter; the web view gets an HTML page with
        // the refusal's status.
        try
        {
            // Runs first, so a caller without a valid ticket for CUST_ID is refused before an
            // order row is created.
            var player = await OperatorGuard.PlayerAsync(context, "CUST_ID");
            var q = new OperatorQuery(context.Request);
            var orderId = OrderId(q);
            var amount = Amount(q);
            // Each showing of an open order replaces its stored token hash, so after a reload the
            // forms of the earlier page are refused. A settled order returns a null token.
            var (state, token) = await deposits.ShowAsync(player, orderId, amount);
            return Checkout(orderId, amount, state, token);
        }
        catch (OperatorRefusal refused)
        {
            return HtmlPage.Render("Deposit refused", $"<p class=\"error\">{HtmlPage.Encode(refused.Message)}</p>", refused.Status, narrow: true);
        }
    }

    /// <summary>The order id a deposit call names: letters, digits, '-' and '_' only.</summary>
    public static string OrderId(OperatorQuery query)
    {
        // An id such as "A_1-b" passes; "A 1" is refused with 400, as is a missing one or one over
        // 64 characters.
        var orderId = query.Text("ORDER_ID", 64, required: true);
        return orderId.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? orderId
            : throw OperatorRefusal.Invalid("ORDER_ID", "must be letters, digits, '-' or '_'");
    }

    /// <summary>The deposit amount a deposit call names: a whole number above 0.</summary>
    public static int Amount(OperatorQuery query)
    {
        var amount = query.Amount("TXN_AMOUNT");
        // The query reader already refuses signs and values above 2147483647 but lets 0 through,
        // so 0 is turned away here.
        return amount > 0 ? amount : throw OperatorRefusal.Invalid("TXN_AMOUNT", "must be above 0");
    }

    /// <summary>The checkout of an open order with its Pay and Cancel forms, or the note that it is settled.</summary>
    public static IResult Checkout(string orderId, long amount, string state, string? payToken)
    {
        // A null token means that the order is no longer open, so no forms are offered.
        if (payToken is null)
        {
            return HtmlPage.Render("Deposit already settled",
                $"<p>This deposit was already {HtmlPage.Encode(state)}. Nothing more is charged.</p>", narrow: true);
        }
        // Both forms share these hidden fields; their names must match the ones SettleAsync reads.
        var fields = $"<input type=\"hidden\" name=\"order_id\" value=\"{HtmlPage.Encode(orderId)}\"><input type=\"hidden\" name=\"token\" value=\"{payToken}\">";
        return HtmlPage.Render("Sandbox checkout",
            $"""
            <p class="note">This is a sandbox payment: no real money is charged.</p>
            <p>Deposit for your game account</p>
            <div class="amount">{amount.ToString(CultureInfo.InvariantCulture)} USD</div>
            <form class="inline" method="post" action="{PayPath}">{fields}<button class="pay" id="pay" type="submit">Pay</button></form>
            <form class="inline" method="post" action="{CancelPath}">{fields}<button class="cancel" id="cancel" type="submit">Cancel</button></form>
            """, narrow: true);
    }

    /// <summary>
    /// Settles the order named in the posted form. The pay token, not a session ticket, is what
    /// ties the post to the order.
    /// </summary>
    private static async Task<IResult> SettleAsync(HttpRequest request, Deposits deposits, ServerOptions options, bool pay)
    {
        if (!options.PaymentSandbox)
        {
            return Results.NotFound();
        }
        var form = await request.ReadFormAsync();
        // A missing field reads as empty text instead of throwing, which leaves the decision to
        // Deposits.
        var orderId = form["order_id"].ToString();
        var token = form["token"].ToString();
        var outcome = pay ? await deposits.PayAsync(orderId, token) : await deposits.CancelAsync(orderId, token);
        // The outcome is the order's state, not the button pressed: Cancel on an order already
        // paid returns Paid and leads to the success page. Both redirects are temporary 302
        // answers, which browsers follow with a GET, so reloading the result page does not send
        // the form again.
        return outcome switch
        {
            DepositOutcome.Paid => Results.Redirect(options.PaymentSuccessPage, permanent: false, preserveMethod: false),
            DepositOutcome.Cancelled => Results.Redirect(options.PaymentFailurePage),
            _ => HtmlPage.Render("Deposit refused", "<p class=\"error\">This payment form is no longer valid. Start the deposit again from the game.</p>", 403, narrow: true),
        };
    }
}
