/*
 * Gathers fixed English texts as compile-time constants, which are copied into the code that uses
 * them, so a changed wording reaches another assembly only once that is rebuilt.
 */
namespace Ludo.Game.Account;

/// <summary>The texts the login scene's dialogs show about a login, a registration, the gate and the code.</summary>
public static class AccountMessages
{
    public const string InvalidInput = "Invalid input specified";
    public const string RecoverySent = "Email sent to your address. Check your inbox";
    public const string RecoveryUnknown = "Account with specified email doesn't exist";
    public const string UpdateAvailable = "An update is available, please update to continue!";
    public const string Maintenance = "Hi! Our server is in maintainence, will get back soon.";
    public const string AccountInactive = "Your account is not active, kindly contact with support!";
    /// <summary>
    /// The trailing space here and in the next text is part of the value, so it counts in exact
    /// comparisons.
    /// </summary>
    public const string OtpStatusFailed = "Status Update failed. ";
    public const string OtpIncorrect = "Incorrect Otp! Verification Failed. ";
    public const string OtpResent = "A new code is on its way.";
    public const string OtpResendFailed = "The code could not be sent again. Try later.";
}
