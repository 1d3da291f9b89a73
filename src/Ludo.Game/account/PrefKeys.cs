/*
 * Names the entries that the account code reads and writes through World.Prefs. Registration fills
 * the account entries in one go and then saves, the server-status gate reads the server state and
 * version, and the start screen looks for a stored login kind. The strings are the names under
 * which values are already stored, so changing one leaves the old value unread.
 */
namespace Ludo.Game.Account;

/// <summary>Keys of the local preference store. The settings switches are in
/// <see cref="Core.StaticStrings"/> (SoundsKey and the others).</summary>
public static class PrefKeys
{
    public const string UniqueIdentifier = "unique_identifier";
    /// <summary>
    /// The start screen tests only whether this key exists, not its value, to choose between
    /// loading and login.
    /// </summary>
    public const string LoggedType = "LoggedType";
    public const string EmailAccount = "email_account";
    /// <summary>
    /// Registration stores the user name here.
    /// </summary>
    public const string PhoneNumber = "phone_number";
    /// <summary>
    /// Holds what Vault.Protect returns for the password, not the typed text.
    /// </summary>
    public const string Password = "password";
    public const string InviteCode = "invite_code";
    public const string UserStatus = "user_status";
    public const string ReferralCode = "referral_code";
    public const string ReferralEarnings = "referral_earnings";
    public const string OtpCode = "otp_code";
    public const string ServerStatus = "server_status";
    public const string FairMode = "fair_mode";
    public const string ApiKey = "api_key";
    public const string AppVersion = "app_version";
    public const string FcmToken = "fcm_token";
    public const string PayoutCommision = "PayoutCommision";
    public const string SignupCoins = "SignupCoins";
    public const string TransId = "TransId";
    public const string Index = "index";
    public const string PaymentMethod = "payment_method";
    public const string Steps = "Steps";
    public const string GuestPlayerName = "GuestPlayerName";
    public const string GamesPlayed = "GamesPlayed";
    public const string GameRated = "GameRated";
    public const string LastFreeTurnTimeTicks = "LastFreeTurnTimeTicks";
}
