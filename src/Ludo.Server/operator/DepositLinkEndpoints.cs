using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>The deposit flow for a browser outside the game, which cannot send the session ticket: the game
/// asks (with its ticket) for a one-time checkout link of its own order, opens it in that browser, and polls
/// the order's state to learn that the payment reached a result page.</summary>
public static class DepositLinkEndpoints
{
    public const string LinkPath = "/deposit/link";
    public const string StatusPath = "/deposit/status";

    /// <summary>The calls the game makes with its ticket; answered as plain text.</summary>
    public static void MapCalls(RouteGroupBuilder routes)
    {
        routes.MapGet(LinkPath, async (HttpContext context, DepositLinks links, ServerOptions options) =>
        {
            if (!options.PaymentSandbox)
            {
                throw new OperatorRefusal(503, "Refused: deposits are handled by the payment provider of this deployment");
            }
            var player = await OperatorGuard.PlayerAsync(context, "CUST_ID");
            var q = new OperatorQuery(context.Request);
            var link = await links.CreateAsync(player, PaymentPages.OrderId(q), PaymentPages.Amount(q));
            context.Response.Headers.CacheControl = "no-store";
            return PublicEndpoints.Plain(link);
        });
        routes.MapGet(StatusPath, async (HttpContext context, Deposits deposits) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "CUST_ID");
            var state = await deposits.StateAsync(player, PaymentPages.OrderId(new OperatorQuery(context.Request)));
            return state is null ? Results.Text("Refused: no such deposit", "text/plain; charset=utf-8", statusCode: 404) : PublicEndpoints.Plain(state);
        });
    }

    /// <summary>The page the outside browser opens: the link's token stands in for the ticket, once.</summary>
    public static void MapPage(IEndpointRouteBuilder routes) =>
        routes.MapGet("/" + DepositLinks.CheckoutPath, async (HttpContext context, DepositLinks links, ServerOptions options, string? token) =>
        {
            if (!options.PaymentSandbox)
            {
                return Results.NotFound();
            }
            context.Response.Headers.CacheControl = "no-store";
            context.Response.Headers["Referrer-Policy"] = "no-referrer";
            try
            {
                return await links.RedeemAsync(token ?? "") is { } opened
                    ? PaymentPages.Checkout(opened.OrderId, opened.Amount, opened.State, opened.PayToken)
                    : HtmlPage.Render("Deposit link not valid",
                        "<p class=\"error\">This deposit link was already used or has expired. Start the deposit again from the game.</p>", 403, narrow: true);
            }
            catch (OperatorRefusal refused)
            {
                return HtmlPage.Render("Deposit refused", $"<p class=\"error\">{HtmlPage.Encode(refused.Message)}</p>", refused.Status, narrow: true);
            }
        });
}
