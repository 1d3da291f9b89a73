/*
 * Maps the operator page's routes, builds its HTML and parses its forms. A login sets a session
 * cookie, and ShowAsync then renders the whole page with that session's form token in the forms
 * that change data. Those forms post to routes made by MapAction, which checks session and token,
 * asks for confirmation where a describe step is given, runs the action and redirects back with a
 * done key that selects a notice. The parsing helpers return null for bad input, and an action
 * answers that with false, shown as refused.
 */
using System.Globalization;
using System.Text;
using Ludo.Server.Backend;
using Ludo.Server.Wallet;

namespace Ludo.Server.Operator;

/// <summary>The operator page at /admin: settings, withdrawal requests, queued credits and deductions,
/// the ledger and the outbox. Off unless a password is set.</summary>
public static class AdminPages
{
    /// <summary>Rolls per rule set the dice statistics look back over.</summary>
    private const int DiceSample = 10_000;

    /// <summary>
    /// The keys are the done values MapAction puts in its redirect, so a new action needs an entry
    /// here or its success goes unreported. A done value without an entry is ignored and never
    /// printed.
    /// </summary>
    private static readonly Dictionary<string, string> Notices = new(StringComparer.Ordinal)
    {
        ["settings"] = "Settings saved.",
        ["withdrawal"] = "Withdrawal updated.",
        ["transfer"] = "Coins booked for the player.",
        ["refused"] = "Nothing was changed: the values were not valid or the step is not allowed.",
    };

    public static void Map(IEndpointRouteBuilder routes)
    {
        routes.MapGet("/admin", ShowAsync);
        routes.MapPost("/admin/login", async (HttpContext context, AdminSessions sessions) =>
        {
            var form = await context.Request.ReadFormAsync();
            // Null covers a wrong password, an address that must still wait and a page that is
            // switched off; LoginForm separates only the last.
            var session = await sessions.LogInAsync(form["password"].ToString(), BackendEndpoints.AddressOf(context));
            if (session is null)
            {
                return LoginForm(sessions.Enabled, failed: true);
            }
            // The cookie has no expiry of its own, so the browser drops it with its session, while
            // AdminSessions enforces the lifetime on the server.
            context.Response.Cookies.Append(AdminSessions.Cookie, session, new CookieOptions
            {
                HttpOnly = true,
                SameSite = SameSiteMode.Strict,
                Path = "/admin",
                IsEssential = true,
            });
            return Results.Redirect("/admin");
        }).AcceptsFormOnly().LimitLoginFlood();
        routes.MapPost("/admin/logout", (HttpContext context, AdminSessions sessions) =>
        {
            sessions.LogOut(context.Request);
            // The path must equal the one used at login, or the browser keeps the cookie.
            context.Response.Cookies.Delete(AdminSessions.Cookie, new CookieOptions { Path = "/admin" });
            return Results.Redirect("/admin");
        }).AcceptsFormOnly();
        MapAction(routes, "/admin/settings", "settings", async (form, services) =>
        {
            // Reads stake0, stake1 and so on, one per level; a missing, zero or non-numeric field
            // becomes null and fails the check below.
            var stakes = Enumerable.Range(0, OperatorSettings.StakeLevels).Select(i => Number(form[$"stake{i}"], 1)).ToArray();
            var commission = Number(form["commission"], 0, 100);
            var bonus = Number(form["signup_bonus"], 0);
            var status = form["server_status"].ToString();
            var version = Text(form["app_version"], 1, 16);
            // The minimum of 0 lets the key be left blank: blank input gives an empty string, not
            // null, and passes.
            var apiKey = Text(form["api_key"], 0, 128);
            var terms = Text(form["terms"], 1, 20_000, multiline: true);
            var privacy = Text(form["privacy"], 1, 20_000, multiline: true);
            // Unlike server_status, an unexpected value is not refused here; it simply means fair
            // mode is off.
            var fair = form["fair_mode"].ToString() == "1";
            // One bad field rejects the whole form, so settings are never saved in part.
            if (stakes.Any(s => s is null) || commission is null || bonus is null || status is not ("1" or "0")
                || version is null || apiKey is null || terms is null || privacy is null)
            {
                return false;
            }
            // Saves a complete new settings object, so a setting added later must also be in the
            // form and in this call. The arguments are positional, and several neighbours share a
            // type, so a swap would still compile.
            await services.GetRequiredService<OperatorSettingsStore>().SaveAsync(new OperatorSettings(
                stakes.Select(s => s!.Value).ToArray(), commission.Value, status, version, apiKey, bonus.Value, terms, privacy, fair));
            return true;
        });
        // The id must be plain digits and the status a defined WithdrawalStatus. Enum.TryParse
        // also accepts numbers that have no member, which is why WithdrawalMove adds the IsDefined
        // check. A false from SettleAsync is reported as refused, like a bad form.
        MapAction(routes, "/admin/withdrawals", "withdrawal", async (form, services) =>
            WithdrawalMove(form) is var (id, status) && await services.GetRequiredService<Withdrawals>().SettleAsync(id, status),
            AdminConfirmation.DescribeWithdrawalAsync);
        MapAction(routes, "/admin/transfers", "transfer", async (form, services) =>
        {
            // Parsed again on the confirmed post, since the confirmation page only sends the
            // fields back and leaves no result on the server.
            if (Transfer(form) is not var (player, amount, kind))
            {
                return false;
            }
            return await services.GetRequiredService<OperatorTransfers>().MoveAsync(player, kind, amount);
        }, AdminConfirmation.DescribeTransferAsync);
    }

    /// <summary>The request and target status a withdrawal form names, or null when it names none.</summary>
    public static (long Id, WithdrawalStatus Status)? WithdrawalMove(IFormCollection form) =>
        long.TryParse(form["id"], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
        && Enum.TryParse<WithdrawalStatus>(form["status"], out var status) && Enum.IsDefined(status)
            ? (id, status)
            : null;

    /// <summary>The player, amount and kind a credit-or-deduct form names, or null when one is not valid.</summary>
    public static (string Player, int Amount, TransferKind Kind)? Transfer(IFormCollection form)
    {
        // Surrounding blanks from pasting are removed before the id is checked.
        var player = form["player_id"].ToString().Trim();
        var amount = Number(form["amount"], 1);
        TransferKind? kind = form["kind"].ToString() switch
        {
            "credit" => TransferKind.Credit,
            "debit" => TransferKind.Debit,
            _ => null,
        };
        // The amount is at least 1 and carries no sign; the direction comes from kind alone.
        return InputRules.IsPlayerId(player) && amount is not null && kind is not null ? (player, amount.Value, kind.Value) : null;
    }

    /// <summary>A form of the page. With a <paramref name="confirm"/> step the first post only shows what
    /// would happen; the action runs when that page's own form comes back with confirmed=yes.</summary>
    private static void MapAction(IEndpointRouteBuilder routes, string path, string notice, Func<IFormCollection, IServiceProvider, Task<bool>> action,
        Func<IFormCollection, IServiceProvider, Task<string?>>? confirm = null) =>
        routes.MapPost(path, async (HttpContext context, AdminSessions sessions) =>
        {
            var form = await context.Request.ReadFormAsync();
            // Comes before confirmation and action, so both run only for a live session with its
            // own token. On failure the redirect leads to the login form if the session has ended.
            if (!sessions.IsValidPost(context.Request, form))
            {
                return Results.Redirect("/admin");
            }
            if (confirm is not null && form["confirmed"] != "yes")
            {
                // A null question means the form was invalid or its request was not found, so
                // there is nothing to confirm.
                return await confirm(form, context.RequestServices) is { } question
                    ? AdminConfirmation.Page(path, form, question)
                    : Results.Redirect("/admin?done=refused");
            }
            // Redirecting after the post means that reloading the resulting page repeats a GET,
            // not the action.
            return Results.Redirect("/admin?done=" + (await action(form, context.RequestServices) ? notice : "refused"));
        }).AcceptsFormOnly();

    private static async Task<IResult> ShowAsync(HttpContext context, AdminSessions sessions, OperatorSettingsStore settingsStore,
        Withdrawals withdrawals, Database database, string? done, string? player)
    {
        // Checked before any data is read; the token is null when there is no live session and
        // also when the page is switched off.
        var formToken = sessions.FormTokenOf(context.Request);
        if (formToken is null)
        {
            return LoginForm(sessions.Enabled, failed: false);
        }
        var settings = await settingsStore.GetAsync();
        // A malformed player id is dropped, not reported, so the ledger then shows all players.
        var filter = InputRules.IsPlayerId(player) ? player : null;
        var ledger = await database.RunAsync(db => WalletLedger.RecentAsync(db, 100, filter));
        var outbox = await database.RunAsync(db => Outbox.RecentAsync(db, 50));
        var dice = await database.RunAsync(db => DiceStatistics.ReadAsync(db, DiceSample));
        var requests = await withdrawals.RecentAsync(100);
        // MapAction refuses a post without this field, so each form that leads to one of its
        // routes must include it.
        var token = $"<input type=\"hidden\" name=\"form_token\" value=\"{formToken}\">";
        var page = new StringBuilder();
        page.Append("<nav><a href=\"#settings\">Settings</a><a href=\"#withdrawals\">Withdrawals</a><a href=\"#queue\">Credit or deduct</a>")
            .Append("<a href=\"#ledger\">Ledger</a><a href=\"#outbox\">Outbox</a><a href=\"#dice\">Dice</a>")
            .Append($"<form class=\"inline\" method=\"post\" action=\"/admin/logout\"><button type=\"submit\">Log out</button></form></nav>");
        if (done is not null && Notices.TryGetValue(done, out var notice))
        {
            page.Append($"<p class=\"{(done == "refused" ? "error" : "ok")}\">{HtmlPage.Encode(notice)}</p>");
        }

        page.Append($"<h2 id=\"settings\">Settings</h2><form method=\"post\" action=\"/admin/settings\">{token}<div class=\"grid\">");
        for (var i = 0; i < OperatorSettings.StakeLevels; i++)
        {
            // If fewer stakes are stored than there are levels, the missing ones show as 0, which
            // the save refuses until a value of at least 1 is entered.
            page.Append(Field($"stake{i}", $"Stake {i + 1}", settings.Stakes.ElementAtOrDefault(i)));
        }
        page.Append(Field("commission", "Payout commission (%)", settings.Commission))
            .Append(Field("signup_bonus", "Sign-up bonus (coins)", settings.SignupBonus))
            .Append($"<div><label for=\"server_status\">Server status</label><select id=\"server_status\" name=\"server_status\">")
            .Append($"<option value=\"1\"{(settings.ServerStatus == "1" ? " selected" : string.Empty)}>Running</option>")
            .Append($"<option value=\"0\"{(settings.ServerStatus != "1" ? " selected" : string.Empty)}>Maintenance</option></select></div>")
            .Append(TextField("app_version", "Required app version", settings.AppVersion))
            .Append(TextField("api_key", "API key sent with the status", settings.ApiKey))
            .Append($"<div><label for=\"fair_mode\">Dice</label><select id=\"fair_mode\" name=\"fair_mode\">")
            .Append($"<option value=\"0\"{(settings.FairMode ? string.Empty : " selected")}>Players' dice</option>")
            .Append($"<option value=\"1\"{(settings.FairMode ? " selected" : string.Empty)}>Fair mode: uniform dice, bots shown as bots</option></select></div>")
            .Append("</div>")
            .Append($"<label for=\"terms\">Terms and conditions</label><textarea id=\"terms\" name=\"terms\">{HtmlPage.Encode(settings.TermsText)}</textarea>")
            .Append($"<label for=\"privacy\">Privacy policy</label><textarea id=\"privacy\" name=\"privacy\">{HtmlPage.Encode(settings.PrivacyText)}</textarea>")
            .Append("<button type=\"submit\">Save settings</button></form>");

        page.Append("<h2 id=\"withdrawals\">Withdrawal requests</h2><table><tr><th>#</th><th>Player</th><th>Amount</th><th>Name</th><th>Payout to</th><th>Filed</th><th>Status</th><th>On the server</th><th></th></tr>");
        foreach (var w in requests)
        {
            // The review belongs to the player, so two requests by one player show the same
            // balance and ledger rows.
            var review = await database.RunAsync(db => PayoutReview.ForAsync(db, w.PlayerId));
            page.Append($"<tr id=\"withdrawal-{w.Id}\"><td>{w.Id}</td><td>{HtmlPage.Encode(w.PlayerId)}</td><td>{w.Amount}</td><td>{HtmlPage.Encode(w.FullName)}</td>")
                .Append($"<td>{AdminConfirmation.PayoutFields(w)}</td><td>{Time(w.CreatedAt)}</td><td>{w.Status}</td><td>{Review(review)}</td><td>");
            // The three buttons appear whatever the request's current status; SettleAsync decides
            // on the post whether the step is allowed.
            foreach (var target in new[] { WithdrawalStatus.Paid, WithdrawalStatus.Confirmed, WithdrawalStatus.Declined })
            {
                // The status goes out as the enum member's name, which WithdrawalMove parses back.
                // This first post only opens the confirmation page.
                page.Append($"<form class=\"inline\" method=\"post\" action=\"/admin/withdrawals\">{token}<input type=\"hidden\" name=\"id\" value=\"{w.Id}\">")
                    .Append($"<input type=\"hidden\" name=\"status\" value=\"{target}\"><button type=\"submit\"{(target == WithdrawalStatus.Declined ? " class=\"cancel\"" : string.Empty)}>{target}</button></form>");
            }
            page.Append("</td></tr>");
        }
        page.Append("</table>");

        // The amount starts at 0, which Transfer refuses, so submitting the form without entering
        // an amount books nothing.
        page.Append($"<h2 id=\"queue\">Credit or deduct coins</h2><form method=\"post\" action=\"/admin/transfers\">{token}<div class=\"grid\">")
            .Append(TextField("player_id", "Player id", string.Empty))
            .Append(Field("amount", "Amount", 0))
            .Append("<div><label for=\"kind\">Kind</label><select id=\"kind\" name=\"kind\"><option value=\"credit\">Credit (purchased coins)</option>")
            .Append("<option value=\"debit\">Deduction</option></select></div></div><button type=\"submit\">Queue</button></form>");

        // Filtering only reads, so this form uses GET and needs no token; its field name must
        // match ShowAsync's player parameter.
        page.Append($"<h2 id=\"ledger\">Ledger{(filter is null ? string.Empty : " of " + HtmlPage.Encode(filter))}</h2>")
            .Append("<form method=\"get\" action=\"/admin\"><label for=\"player\">Show one player</label><input id=\"player\" name=\"player\"><button type=\"submit\">Filter</button></form>")
            .Append("<table><tr><th>#</th><th>Time</th><th>Player</th><th>Account</th><th>Before</th><th>After</th><th>Reason</th><th>Endpoint</th><th>Reference</th></tr>");
        foreach (var e in ledger)
        {
            page.Append($"<tr><td>{e.Id}</td><td>{Time(e.CreatedAt)}</td><td>{HtmlPage.Encode(e.PlayerId)}</td><td>{HtmlPage.Encode(e.Account)}</td>")
                .Append($"<td>{e.Before}</td><td>{e.After}</td><td>{HtmlPage.Encode(e.Reason)}</td><td>{HtmlPage.Encode(e.Endpoint)}</td><td>{HtmlPage.Encode(e.Reference)}</td></tr>");
        }
        page.Append("</table>");

        page.Append($"<h2 id=\"dice\">Dice statistics</h2><p>The players' dice over the last {DiceSample} rolls of each rule set. ")
            .Append($"A fair dice keeps the chi-square figure below {ModeDiceStatistics.OnePercentLevel:0.00} in 99 samples of 100; the players' dice ")
            .Append("outside fair mode force sixes and so stay far above it.</p>")
            .Append("<table><tr><th>Rule set</th><th>Rolls</th><th>1</th><th>2</th><th>3</th><th>4</th><th>5</th><th>6</th><th>Chi-square</th><th>Matches</th><th>Won by bots</th></tr>");
        foreach (var m in dice)
        {
            page.Append($"<tr><td>{m.Mode}</td><td>{m.Rolls}</td>");
            // Each entry is how often a face came up, shown as a share of the rolls: 1,700 of
            // 10,000 gives 17.0%. Multiplying by 100.0 first avoids integer division, and a rule
            // set without rolls shows a dash instead of dividing by zero.
            foreach (var face in m.Faces)
            {
                page.Append(CultureInfo.InvariantCulture, $"<td>{(m.Rolls == 0 ? "-" : (100.0 * face / m.Rolls).ToString("0.0", CultureInfo.InvariantCulture) + "%")}</td>");
            }
            // The bots' share is worked out the same way: 30 wins in 80 matches gives 37.5%, and
            // no matches gives a dash.
            page.Append(CultureInfo.InvariantCulture, $"<td>{m.ChiSquare:0.00}</td><td>{m.Matches}</td><td>{(m.Matches == 0 ? "-" : (100.0 * m.BotWins / m.Matches).ToString("0.0", CultureInfo.InvariantCulture) + "%")}</td></tr>");
        }
        page.Append("</table>");

        page.Append("<h2 id=\"outbox\">Outbox</h2><p>Messages sent to players. Codes and links are never kept, so they cannot be read here.</p>")
            .Append("<table><tr><th>#</th><th>Time</th><th>Player</th><th>Channel</th><th>To</th><th>Subject</th><th>State</th></tr>");
        foreach (var m in outbox)
        {
            page.Append($"<tr><td>{m.Id}</td><td>{Time(m.CreatedAt)}</td><td>{HtmlPage.Encode(m.PlayerId)}</td><td>{HtmlPage.Encode(m.Channel)}</td>")
                .Append($"<td>{HtmlPage.Encode(m.Address)}</td><td>{HtmlPage.Encode(m.Subject)}</td><td>{HtmlPage.Encode(m.State)}</td></tr>");
        }
        page.Append("</table>");
        return HtmlPage.Render("Operator page", page.ToString());
    }

    /// <summary>The player's server balance and latest ledger rows, with a warning over unexplained rises.</summary>
    private static string Review(PayoutReview review)
    {
        var html = new StringBuilder($"<div>Balance: <b>{review.Coins}</b> coins</div>");
        if (review.UnexplainedRises.Count > 0)
        {
            // Adds up the size of each rise: 100 to 250 and 300 to 320 give 150 + 20 = 170.
            var total = review.UnexplainedRises.Sum(r => r.After - r.Before);
            html.Append($"<div class=\"error flag\">Check: balance rose by {total} without a deposit or a prize</div>");
        }
        html.Append("<ul class=\"ledger\">");
        foreach (var e in review.Recent)
        {
            html.Append($"<li title=\"{Time(e.CreatedAt)}\">{HtmlPage.Encode(e.Account)} {e.Before}→{e.After}: {HtmlPage.Encode(e.Reason)}</li>");
        }
        return html.Append("</ul>").ToString();
    }

    /// <summary>
    /// The result is in UTC, whatever the server's time zone, and the text does not say so.
    /// </summary>
    private static string Time(long unixMilliseconds) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMilliseconds).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Answers 200 for a first visit, 401 after a failed login and 404 when no password is set, in
    /// which case no form is offered.
    /// </summary>
    private static IResult LoginForm(bool enabled, bool failed) => enabled
        ? HtmlPage.Render("Operator page",
            (failed ? "<p class=\"error\">Wrong password, or too many tries.</p>" : string.Empty)
            + "<form method=\"post\" action=\"/admin/login\"><label for=\"password\">Password</label>"
            + "<input id=\"password\" name=\"password\" type=\"password\" required><button type=\"submit\">Log in</button></form>",
            failed ? 401 : 200, narrow: true)
        : HtmlPage.Render("Operator page is off", "<p>No operator password is set for this server, so the operator page is off.</p>", 404, narrow: true);

    /// <summary>
    /// Name and label go in unencoded, so pass only fixed text from the code; the value is a number
    /// and needs no encoding.
    /// </summary>
    private static string Field(string name, string label, long value) =>
        $"<div><label for=\"{name}\">{label}</label><input id=\"{name}\" name=\"{name}\" inputmode=\"numeric\" value=\"{value}\"></div>";

    /// <summary>
    /// Only the value is encoded here; name and label must be fixed text, as in Field.
    /// </summary>
    private static string TextField(string name, string label, string value) =>
        $"<div><label for=\"{name}\">{label}</label><input id=\"{name}\" name=\"{name}\" value=\"{HtmlPage.Encode(value)}\"></div>";

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "1,000", " 5" and an empty field all give
    /// null, as does 3000000000, which overflows an int. Both bounds are inclusive.
    /// </summary>
    private static int? Number(string? text, int min, int max = int.MaxValue) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= min && value <= max ? value : null;

    private static string? Text(string? text, int min, int max, bool multiline = false)
    {
        // Browsers send textarea line breaks as a CR LF pair. Folding them first makes each break
        // count as one character towards the limit and lets it pass the control check, which would
        // stop at the CR.
        var value = (text ?? string.Empty).Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        // Even in multiline text the line feed is the one control character allowed; a tab or a
        // lone CR rejects the whole value.
        var badControl = value.Any(c => char.IsControl(c) && !(multiline && c == '\n'));
        // The length is measured after folding and trimming, so a field of blanks counts as 0 and
        // fails wherever min is 1.
        return value.Length < min || value.Length > max || badControl ? null : value;
    }
}
