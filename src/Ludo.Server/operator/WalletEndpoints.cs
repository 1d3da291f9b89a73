/*
 * Maps the GET calls about a player's coins. Each handler first awaits OperatorGuard.PlayerAsync,
 * and those that go on to read or move anything use the player id it returns. The polls then go to
 * TransferQueue and the withdrawal calls to Withdrawals, which holds the rules and the database
 * work; the code here only parses and formats.
 */
using System.Globalization;

namespace Ludo.Server.Operator;

/// <summary>The wallet calls: the two coin polls, the client's balance report, withdrawal requests and their history.</summary>
public static class WalletEndpoints
{
    public static void Map(RouteGroupBuilder routes)
    {
        routes.MapGet("/get-user-purchased-coins-value.php", (HttpContext context, TransferQueue transfers) =>
            PollAsync(context, transfers, TransferKind.Credit));
        routes.MapGet("/get-user-deduct-coins-value.php", (HttpContext context, TransferQueue transfers) =>
            PollAsync(context, transfers, TransferKind.Debit));
        // The balance a client shows is only its report: the server keeps its own.
        routes.MapGet("/update-user-coins.php", async (HttpContext context) =>
        {
            await OperatorGuard.PlayerAsync(context, "playfab_id");
            // The parsed amount is discarded, so this only checks that the parameter is readable,
            // and no balance changes.
            new OperatorQuery(context.Request).Amount("avl_coins");
            return PublicEndpoints.Plain("True");
        });
        routes.MapGet("/payment-request.php", async (HttpContext context, Withdrawals withdrawals) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "player_id");
            var refusal = await withdrawals.RequestAsync(player, new OperatorQuery(context.Request));
            // Null means stored, or a retry of a request id that was accepted before. A retry of
            // an id refused for too few coins gets the same refusal text again, with status 400.
            return refusal is null ? PublicEndpoints.Plain("True") : Results.Text(refusal, "text/plain; charset=utf-8", statusCode: 400);
        });
        routes.MapGet("/payment-history.php", async (HttpContext context, Withdrawals withdrawals) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "player_id");
            // Amounts and states go out as strings, the state as its enum number, so Declined is
            // "3". Dates are UTC, cut to whole seconds and without a zone mark. Rows come newest
            // first, 500 at most.
            var output = (await withdrawals.HistoryAsync(player)).Select(w => new
            {
                request_amount = w.Amount.ToString(CultureInfo.InvariantCulture),
                status = ((int)w.Status).ToString(CultureInfo.InvariantCulture),
                date_created = DateTimeOffset.FromUnixTimeMilliseconds(w.CreatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            });
            return Results.Json(new { output });
        });
    }

    /// <summary>
    /// Shared by both polls; only the kind differs, and the body is the bare number ClaimAsync
    /// returns.
    /// </summary>
    private static async Task<IResult> PollAsync(HttpContext context, TransferQueue transfers, TransferKind kind)
    {
        var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
        return PublicEndpoints.Plain((await transfers.ClaimAsync(player, kind)).ToString(CultureInfo.InvariantCulture));
    }
}
