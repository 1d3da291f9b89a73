using System.Globalization;
using Ludo.Engine.Storage;
using Ludo.Game.Menu;

namespace Ludo.Game.Account;

/// <summary>Every call the game makes to the operator's web backend, with its query keys in the order they
/// are sent, and the handling of the answers whose format is special (server status, referral data, stakes,
/// commission, sign-up bonus). Calls that are only logged write "WWW Result!: " or "WWW Failed!: ". The
/// match reports are built by <see cref="Match.ResultReports"/>.</summary>
public sealed class WebBackendClient
{
    private readonly World _world;
    private readonly IWebBackend _web;

    public WebBackendClient(World world, IWebBackend web)
    {
        _world = world;
        _web = web;
    }

    public static WebBackendClient Of(World world) =>
        new(world, GamePlatform.Of(world).Web ?? throw new InvalidOperationException("No web backend is set up for this game."));

    private Prefs Prefs => _world.Prefs;

    public string BaseUrl => _web.BaseUrl;

    public void Send(WebQuery query, Action<WebResult> onDone) => _web.Get(query.ToString(), onDone);

    /// <summary>Sends a call whose answer is only logged.</summary>
    public void SendLogged(WebQuery query) => Send(query, LogResult);

    public void LogResult(WebResult result) =>
        _world.Log.Line(result.IsError ? "WWW Failed!: " + result.Text : "WWW Result!: " + result.Text);

    /// <summary>Stores each status record in order (the last one stays) and saves; an empty list keeps the old values.</summary>
    public void ServerStatus(Action<WebResult> onStored, Action<WebResult> onFailed) =>
        Send(WebQuery.Path("get-server-status-new.php"), result =>
        {
            if (result.IsError)
            {
                onFailed(result);
                return;
            }
            foreach (var details in Json.FromJson<ServerDetail>(result.Text)?.data ?? [])
            {
                Prefs.SetString(PrefKeys.ServerStatus, details.status ?? "");
                Prefs.SetString(PrefKeys.ApiKey, details.api_key ?? "");
                Prefs.SetString(PrefKeys.AppVersion, details.app_version ?? "");
                Prefs.SetString(PrefKeys.FairMode, details.fair_mode ?? "0");
                Prefs.Save();
            }
            onStored(result);
        });

    public void VerificationStatus(string playFabId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("get-user-verification-status-new.php").Add("playfab_id", playFabId), onDone);

    /// <summary>Asks the server to check the typed code; "True" means the account is now verified.</summary>
    public void UpdateUserStatus(string playFabId, string typedCode, Action<WebResult> onDone) =>
        Send(WebQuery.Path("update-user-status.php").Add("playfab_id", playFabId).Add("otp_code", typedCode), onDone);

    /// <summary>Asks for a new verification code; "True" when one is on its way, else the server's reason.</summary>
    public void ResendCode(string playFabId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("resend-otp-code.php").Add("playfab_id", playFabId), onDone);

    /// <summary>The registration report, then <paramref name="onDone"/> whatever its outcome. The password key is
    /// sent empty: the backend keeps the password, and a password in an address ends up in logs along the way.</summary>
    public void CreateEmailUser(string playFabId, string userName, string email, string nickname, string inviteCode,
        string referralCode, string whatsAppNumber, string otpCode, Action onDone) =>
        Send(WebQuery.Path("create-users.php").Add("playfab_id", playFabId).Add("phone_number", userName).Add("email", email)
            .Add("password", "").Add("player_name", nickname).Add("logged_type", "EmailAccount").Add("facebook_id", "")
            .Add("invite_code", inviteCode).Add("referral_code", referralCode).Add("whatsapp_num", whatsAppNumber)
            .Add("otp_code", otpCode).Add("user_status", "1"), result =>
            {
                LogResult(result);
                onDone();
            });

    public void CreateSocialUser(string playFabId, string playerName, string socialId, string referralCode) =>
        SendLogged(WebQuery.Path("create-users.php").Add("playfab_id", playFabId).Add("email", "").Add("password", "")
            .Add("player_name", playerName).Add("logged_type", "Facebook").Add("facebook_id", socialId).Add("referral_code", referralCode));

    public void UpdateUsers(string playFabId, int coins, string socialId) =>
        SendLogged(WebQuery.Path("update-users.php").Add("playfab_id", playFabId).Add("avl_coins", coins)
            .Add("logged_type", "Facebook").Add("facebook_id", socialId));

    /// <summary>Stores the referral data in order and saves; a failure stores "NIL" for the code and the earnings.</summary>
    public void ReferralCode(string playFabId, Action? onDone = null) =>
        Send(WebQuery.Path("get-referral-code.php").Add("playfab_id", playFabId), result =>
        {
            if (result.IsError)
            {
                _world.Log.Line("WWW Failed!: " + result.Text);
                Prefs.SetString(PrefKeys.ReferralCode, "NIL");
                Prefs.SetString(PrefKeys.ReferralEarnings, "NIL");
                Prefs.Save();
            }
            else
            {
                foreach (var details in Json.FromJson<ReferralDetail>(result.Text)?.data ?? [])
                {
                    Prefs.SetString(PrefKeys.ReferralCode, details.referral_code ?? "");
                    Prefs.SetString(PrefKeys.OtpCode, details.otp_code ?? "");
                    Prefs.SetString(PrefKeys.UserStatus, details.status ?? "");
                    Prefs.SetString(PrefKeys.ReferralEarnings, details.referral_earnings ?? "");
                    Prefs.Save();
                }
            }
            onDone?.Invoke();
        });

    public void UpdateUserCoins(string playFabId, int coins) =>
        SendLogged(WebQuery.Path("update-user-coins.php").Add("playfab_id", playFabId).Add("avl_coins", coins));

    /// <summary>Asks for the operator's hidden-nickname grant; the server decides whether the name grants anything.</summary>
    public void NicknameGrant(string playFabId, string nickname, string requestId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("nickname-grant.php").Add("playfab_id", playFabId).Add("player_name", nickname).Add("request_id", requestId), onDone);

    /// <summary>Asks the server to sell a chat or emoji pack at its own price.</summary>
    public void BuyPack(string playFabId, string pack, int index, Action<WebResult> onDone) =>
        Send(WebQuery.Path("buy-pack.php").Add("playfab_id", playFabId).Add("pack", pack).Add("index", index), onDone);

    /// <summary>Asks the server to spin the wheel; it answers the sector it drew, or why not.</summary>
    public void SpinWheel(string playFabId, bool free, string requestId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("spin-wheel.php").Add("playfab_id", playFabId).Add("free", free ? 1 : 0).Add("request_id", requestId), onDone);

    public void PurchasedCoins(string playFabId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("get-user-purchased-coins-value.php").Add("playfab_id", playFabId), onDone);

    public void DeductedCoins(string playFabId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("get-user-deduct-coins-value.php").Add("playfab_id", playFabId), onDone);

    /// <summary>The table stakes, applied as the menu's stake table takes them.</summary>
    public void BidValues(Action? onDone = null) =>
        Send(WebQuery.Path("get-bid-values.php"), result =>
        {
            if (result.IsError)
            {
                _world.Log.Line("Error getting data : " + result.Text);
            }
            else if (StakeLevels.Apply(result.Text, _world.Log))
            {
                onDone?.Invoke();
            }
        });

    public void PayoutCommission(Action? onDone = null) =>
        Send(WebQuery.Path("get-payout-commision.php?"), result =>
        {
            if (result.IsError)
            {
                _world.Log.Line("Error getting data : " + result.Text);
            }
            else if (int.TryParse(result.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var commission))
            {
                Prefs.SetInt(PrefKeys.PayoutCommision, commission);
                Prefs.Save();
                onDone?.Invoke();
            }
        });

    public void FcmToken(string playerId, string token) =>
        Send(WebQuery.Path("update-fcm-roken.php").Add("player_id", playerId).Add("token", token), result =>
            _world.Log.Line((result.IsError ? "FCM token Update Failed : " : "FCM token Updated : ") + result.Text));

    public void UpdateUserName(string playFabId, string name) =>
        SendLogged(WebQuery.Path("update-users-name.php").Add("playfab_id", playFabId).Add("player_name", name));

    /// <summary>The start of a withdrawal request; the payout method's keys follow.</summary>
    /// <summary>The request id is made once per submission, so a repeated request is taken once.</summary>
    public static WebQuery PaymentRequest(string playerId, int amount, string fullName, int totalCoins, string requestId) =>
        WebQuery.Path("payment-request.php").Add("player_id", playerId).Add("amount", amount).Add("full_name", fullName).Add("total_coins", totalCoins)
            .Add("request_id", requestId);

    public void PaymentHistory(string playerId, Action<WebResult> onDone) => Send(PaymentHistoryQuery(playerId), onDone);

    public static WebQuery PaymentHistoryQuery(string playerId) => WebQuery.Path("payment-history.php").Add("player_id", playerId);


    /// <summary>The sign-up bonus: the text less its last 3 characters must read as a number; when it differs
    /// from the stored bonus, the number after its first 11 characters becomes the new start coins.</summary>
    public void Bounce(Action? onDone = null) =>
        Send(WebQuery.Path("bounce.php"), result =>
        {
            if (result.IsError || result.Text.Length < 3)
            {
                LogResult(result);
                return;
            }
            var rest = result.Text[..^3];
            if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) || whole == Prefs.GetInt(PrefKeys.SignupCoins)
                || rest.Length <= 11 || !int.TryParse(rest[11..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var bonus))
            {
                return;
            }
            Prefs.SetInt(PrefKeys.SignupCoins, bonus);
            Prefs.Save();
            StaticStrings.initCoinsCountFacebook = bonus;
            StaticStrings.initCoinsCountGuest = bonus;
            _world.Log.Line("Signup coins : " + bonus.ToString(CultureInfo.InvariantCulture));
            onDone?.Invoke();
        });

    /// <summary>A one-time checkout link of the player's own order, for a browser that cannot send the session
    /// ticket; the answer is the link relative to the base address, and a secret: it is never logged.</summary>
    public void DepositLink(string playerId, string orderId, string amount, Action<WebResult> onDone) =>
        Send(WebQuery.Path("deposit/link").Add("CUST_ID", playerId).Add("ORDER_ID", orderId).Add("TXN_AMOUNT", amount), onDone);

    /// <summary>The state of the player's own order: "open", "paid" or "cancelled".</summary>
    public void DepositStatus(string playerId, string orderId, Action<WebResult> onDone) =>
        Send(WebQuery.Path("deposit/status").Add("CUST_ID", playerId).Add("ORDER_ID", orderId), onDone);

    /// <summary>The payment page of a deposit, loaded in the web view rather than fetched.</summary>
    public string DepositPage(string playerId, string orderId, string amount) =>
        BaseUrl + WebQuery.Path("request.php").Add("CUST_ID", playerId).Add("ORDER_ID", orderId).Add("TXN_AMOUNT", amount);
}
