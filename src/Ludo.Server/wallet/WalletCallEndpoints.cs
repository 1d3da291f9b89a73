/*
 * Turns three GET routes into calls on Promotions, FortuneWheel and ShopPurchases. Each handler
 * first gets the player from OperatorGuard, then reads its query values, calls one service and
 * puts the result into a response, while the coins and the rules for them stay in the services.
 * All three routes sit in one group behind OperatorRefusalFilter.
 */
using Ludo.Server.Operator;

namespace Ludo.Server.Wallet;

/// <summary>The money operations a client asks the server for, beside the operator's web backend and in
/// its style: a GET naming the caller's own id, checked against the session ticket.</summary>
public static class WalletCallEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        var routes = app.MapGroup(string.Empty).AddEndpointFilter<OperatorRefusalFilter>();
        routes.MapGet("/nickname-grant.php", async (HttpContext context, Promotions promotions) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
            var q = new OperatorQuery(context.Request);
            // A retry with the same request id still answers "True", although its coins are booked
            // only once.
            var granted = await promotions.NicknameGrantAsync(player, q.Text("player_name", 64), q.Token("request_id"));
            return PublicEndpoints.Plain(granted ? "True" : "False");
        });
        routes.MapGet("/spin-wheel.php", async (HttpContext context, FortuneWheel wheel) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
            var q = new OperatorQuery(context.Request);
            // Only the exact texts "1" and "0" are taken, so a mistyped value is refused and not
            // read as a paid spin.
            var free = q.Text("free", 1, required: true) switch
            {
                "1" => true,
                "0" => false,
                _ => throw OperatorRefusal.Invalid("free", "must be 1 or 0"),
            };
            var (spin, refusal) = await wheel.SpinAsync(player, free, q.Token("request_id"));
            return spin is null
                ? Results.Text(refusal, "text/plain; charset=utf-8", statusCode: 400)
                : Results.Json(new { sector = spin.Sector, reward = spin.Reward, coins = spin.Coins });
        });
        routes.MapGet("/buy-pack.php", async (HttpContext context, ShopPurchases shop) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
            var q = new OperatorQuery(context.Request);
            // BuyAsync gives null only when the catalog has no price for this pack and index.
            var answer = await shop.BuyAsync(player, q.Text("pack", 10, required: true), q.Amount("index"))
                ?? throw OperatorRefusal.Invalid("pack", "is not a pack the shop sells");
            // Too few coins is the only answer sent as status 400; "Owned" goes out like "True",
            // so buying a pack again is not an error.
            return answer == ShopPurchases.NotEnoughCoins ? Results.Text(answer, "text/plain; charset=utf-8", statusCode: 400) : PublicEndpoints.Plain(answer);
        });
    }
}
