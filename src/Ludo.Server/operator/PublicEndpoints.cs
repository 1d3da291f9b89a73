/*
 * Maps GET routes whose handlers answer from the operator settings alone and make no player check.
 * Each handler awaits the store again on every request, so nothing is held here between calls. The
 * status goes out as JSON and the rest as text through Plain, which the wallet calls use too.
 */
using System.Globalization;

namespace Ludo.Server.Operator;

/// <summary>The operator calls anyone may make: server status, stakes, commission, sign-up bonus, legal texts.</summary>
public static class PublicEndpoints
{
    public static void Map(RouteGroupBuilder routes)
    {
        routes.MapGet("/get-server-status-new.php", async (OperatorSettingsStore store) =>
        {
            var s = await store.GetAsync();
            // The object sits in a one-element array, and fair_mode is the text 1 or 0, not a JSON
            // boolean.
            return Results.Json(new { data = new[] { new { status = s.ServerStatus, api_key = s.ApiKey, app_version = s.AppVersion, fair_mode = s.FairMode ? "1" : "0" } } });
        });
        // Invariant formatting keeps the server's culture out of the list: stakes of 10 and 50
        // give 10,50, and no stakes give an empty body.
        routes.MapGet("/get-bid-values.php", async (OperatorSettingsStore store) =>
            Plain(string.Join(',', (await store.GetAsync()).Stakes.Select(v => v.ToString(CultureInfo.InvariantCulture)))));
        routes.MapGet("/get-payout-commision.php", async (OperatorSettingsStore store) =>
            Plain((await store.GetAsync()).Commission.ToString(CultureInfo.InvariantCulture)));
        routes.MapGet("/bounce.php", async (OperatorSettingsStore store) => Plain(BounceText.Format((await store.GetAsync()).SignupBonus)));
        routes.MapGet("/terms-conditions.php", async (OperatorSettingsStore store) => Plain((await store.GetAsync()).TermsText));
        routes.MapGet("/privacy-policy.php", async (OperatorSettingsStore store) => Plain((await store.GetAsync()).PrivacyText));
    }

    public static IResult Plain(string text) => Results.Text(text, "text/plain; charset=utf-8");
}
