using Ludo.Server.Delivery;

namespace Ludo.Server.Operator;

/// <summary>Operator calls about a player's account, verification and game reports. Each names the player
/// and is checked against the caller's ticket; the avl_coins a report carries is only what the client shows.</summary>
public static class AccountEndpoints
{
    private const string True = "True";

    public static void Map(RouteGroupBuilder routes)
    {
        routes.MapGet("/create-users.php", CreateUserAsync);
        routes.MapGet("/get-user-verification-status-new.php", VerificationStatusAsync);
        routes.MapGet("/update-user-status.php", async (HttpContext context, VerificationCodes codes, Database database) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
            var typed = new OperatorQuery(context.Request).Text("otp_code", 8);
            var account = await database.RunAsync(db => OperatorAccounts.FindAsync(db, player));
            return PublicEndpoints.Plain(account?.Verified == true || await codes.ConfirmAsync(player, typed) ? True : "False");
        });
        routes.MapGet("/get-referral-code.php", async (HttpContext context, Database database) =>
        {
            var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
            var account = await database.RunAsync(db => OperatorAccounts.FindAsync(db, player));
            var data = account is null
                ? []
                : new[]
                {
                    new
                    {
                        referral_code = account.ReferralCode,
                        referral_earnings = account.ReferralEarnings.ToString(System.Globalization.CultureInfo.InvariantCulture),
                        status = account.UserStatus,
                    },
                };
            return Results.Json(new { data });
        });
        routes.MapGet("/update-users-name.php", (HttpContext context, Database database, OperatorAccounts accounts) =>
            Update(context, database, accounts, "playfab_id", q => [("player_name", q.Text("player_name", 64))]));
        routes.MapGet("/update-fcm-roken.php", (HttpContext context, Database database, OperatorAccounts accounts) =>
            Update(context, database, accounts, "player_id", q => [("fcm_token", q.Text("token", 4096, required: true))]));
        routes.MapGet("/resend-otp-code.php", ResendCodeAsync);
        routes.MapGet("/update-users.php", LinkReportAsync);
        // Game results are counted by the server from the matches it settles; these reports, and the
        // balance they carry, are only checked for shape.
        routes.MapGet("/update-games-played.php", Acknowledge(q => (q.Amount("game_played"), q.Amount("bet_amount"))));
        routes.MapGet("/update-games-win.php",
            Acknowledge(q => (q.Amount("total_earning"), q.OptionalAmount("two_player_wins"), q.OptionalAmount("four_player_wins"), q.Amount("win_amount"))));
        routes.MapGet("/update-games-second.php", Acknowledge(q => q.Amount("total_earning")));
    }

    /// <summary>Registration report. The password and the client's verification code and status are not
    /// taken: the backend keeps the password hash, and the server makes the code itself. A social account
    /// is one the backend saw a verified social login for, and only then counts as verified; the code of
    /// an e-mail account goes to the address the account was registered with.</summary>
    private static async Task<IResult> CreateUserAsync(
        HttpContext context, Database database, OperatorAccounts accounts, VerificationCodes codes, MessageDelivery delivery)
    {
        var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
        var q = new OperatorQuery(context.Request);
        var loggedType = LoggedType(q);
        var identity = await database.RunAsync(db => OperatorAccounts.IdentityAsync(db, player));
        if (loggedType == OperatorAccounts.Social && identity.SocialId is null)
        {
            throw NoSocialLogin();
        }
        var email = (identity.Email ?? q.Text("email", 254)).Trim();
        var whatsApp = q.Text("whatsapp_num", 32).Trim();
        if (whatsApp.Length > 0 && !whatsApp.All(c => char.IsAsciiDigit(c) || c is '+' or ' ' or '-'))
        {
            throw OperatorRefusal.Invalid("whatsapp_num", "must be a phone number");
        }
        var referral = q.Text("referral_code", 16);
        if (!referral.All(char.IsAsciiDigit))
        {
            throw OperatorRefusal.Invalid("referral_code", "must be digits");
        }
        var emailAccount = loggedType == OperatorAccounts.EmailAccount;
        if (emailAccount && email.Length == 0 && whatsApp.Length == 0)
        {
            throw OperatorRefusal.Invalid("email", "or whatsapp_num is required to verify the account");
        }
        var columns = new (string, object?)[]
        {
            ("phone_number", q.Text("phone_number", 64)), ("email", email), ("player_name", q.Text("player_name", 64)),
            ("logged_type", loggedType), ("facebook_id", emailAccount ? string.Empty : identity.SocialId), ("invite_code", q.Text("invite_code", 16)),
            ("referral_code", referral), ("whatsapp_num", whatsApp), ("user_status", "1"), ("verified", emailAccount ? 0L : 1L),
        };
        var pending = await database.TransactAsync(async db =>
        {
            await accounts.EnsureAsync(db, player);
            if ((await OperatorAccounts.FindAsync(db, player))!.LoggedType.Length > 0)
            {
                throw new OperatorRefusal(409, "Refused: this player is already registered");
            }
            await accounts.UpdateAsync(db, player, columns);
            return emailAccount ? await SendCodeAsync(db, codes, (await OperatorAccounts.FindAsync(db, player))!) : null;
        });
        delivery.Enqueue(pending);
        return PublicEndpoints.Plain(True);
    }

    /// <summary>"1" verified (accounts without a contact to verify, guests and social logins, count as
    /// verified), "0" waiting for the code (a fresh one is sent when none is live), "2" inactive.</summary>
    private static async Task<IResult> VerificationStatusAsync(HttpContext context, Database database, VerificationCodes codes, MessageDelivery delivery)
    {
        var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
        var (status, pending) = await database.TransactAsync(async db =>
        {
            var account = await OperatorAccounts.FindAsync(db, player);
            if (account is null || account.LoggedType != OperatorAccounts.EmailAccount)
            {
                return ("1", null);
            }
            if (account.UserStatus != "1")
            {
                return ("2", null);
            }
            if (account.Verified)
            {
                return ("1", null);
            }
            return ("0", await codes.MayIssueAsync(db, player) ? await SendCodeAsync(db, codes, account) : (PendingMessage?)null);
        });
        delivery.Enqueue(pending);
        return PublicEndpoints.Plain(status);
    }

    /// <summary>The code dialog's resend button: a new code at most once a minute, for an account that still waits for one.</summary>
    private static async Task<IResult> ResendCodeAsync(HttpContext context, Database database, VerificationCodes codes, MessageDelivery delivery)
    {
        var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
        var (answer, pending) = await database.TransactAsync(async db =>
        {
            var account = await OperatorAccounts.FindAsync(db, player);
            if (account is null || account.LoggedType != OperatorAccounts.EmailAccount || account.Verified || account.UserStatus != "1")
            {
                return ((IResult)new OperatorRefusal(409, "This account has no code to send").Answer(), (PendingMessage?)null);
            }
            var wait = await codes.ResendWaitAsync(db, player);
            if (wait > TimeSpan.Zero)
            {
                var seconds = Math.Ceiling(wait.TotalSeconds).ToString(System.Globalization.CultureInfo.InvariantCulture);
                return (new OperatorRefusal(429, $"Wait {seconds} seconds before asking for another code").Answer(), null);
            }
            return (PublicEndpoints.Plain(True), await SendCodeAsync(db, codes, account));
        });
        delivery.Enqueue(pending);
        return answer;
    }

    private static Task<PendingMessage> SendCodeAsync(DbSession db, VerificationCodes codes, OperatorAccount account)
    {
        var whatsApp = account.WhatsAppNumber.Length > 0;
        return codes.IssueAsync(db, account.PlayerId, whatsApp ? Outbox.WhatsApp : Outbox.Email, whatsApp ? account.WhatsAppNumber : account.Email);
    }

    /// <summary>The report after linking the social login. What it sets comes from the backend, which saw
    /// the verified link; without one the report is refused and changes nothing.</summary>
    private static async Task<IResult> LinkReportAsync(HttpContext context, Database database, OperatorAccounts accounts)
    {
        var player = await OperatorGuard.PlayerAsync(context, "playfab_id");
        var q = new OperatorQuery(context.Request);
        // The balance it carries is only the client's report.
        q.Amount("avl_coins");
        if (LoggedType(q) != OperatorAccounts.Social)
        {
            throw OperatorRefusal.Invalid("logged_type", "must be Facebook");
        }
        // Checked like any key, but the id stored is the one the backend verified.
        q.Text("facebook_id", 128);
        var identity = await database.RunAsync(db => OperatorAccounts.IdentityAsync(db, player));
        if (identity.SocialId is null)
        {
            throw NoSocialLogin();
        }
        await database.TransactAsync(db => accounts.UpdateAsync(db, player, ("logged_type", OperatorAccounts.Social), ("facebook_id", identity.SocialId)));
        return PublicEndpoints.Plain(True);
    }

    private static OperatorRefusal NoSocialLogin() => new(403, "Refused: this account has no verified social login");

    private static string LoggedType(OperatorQuery q)
    {
        var type = q.Text("logged_type", 20, required: true);
        return type is OperatorAccounts.EmailAccount or OperatorAccounts.Social ? type : throw OperatorRefusal.Invalid("logged_type", "must be EmailAccount or Facebook");
    }

    private static async Task<IResult> Update(
        HttpContext context, Database database, OperatorAccounts accounts, string playerKey, Func<OperatorQuery, (string, object?)[]> columns)
    {
        var player = await OperatorGuard.PlayerAsync(context, playerKey);
        var values = columns(new OperatorQuery(context.Request));
        await database.TransactAsync(db => accounts.UpdateAsync(db, player, values));
        return PublicEndpoints.Plain(True);
    }

    private static Func<HttpContext, Task<IResult>> Acknowledge(Func<OperatorQuery, object> read) => async context =>
    {
        await OperatorGuard.PlayerAsync(context, "playfab_id");
        var q = new OperatorQuery(context.Request);
        q.Amount("avl_coins");
        read(q);
        return PublicEndpoints.Plain(True);
    };
}
