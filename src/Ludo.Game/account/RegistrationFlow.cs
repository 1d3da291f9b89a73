/*
 * Turns the registration dialog's fields into a backend account, and sends the recovery e-mail.
 * Register checks the input, asks the backend, and does everything else in the success callback:
 * it stores the new identity and codes in the preferences, sets up the player data, and reports
 * the account to the web backend. That report comes last and carries GetPhotonToken as its
 * continuation, which leads on towards the menu. On failure nothing is stored and the dialog shows
 * the backend's message.
 */
using System.Globalization;
using Ludo.Game.Match;

namespace Ludo.Game.Account;

/// <summary>The registration dialog's new account and the recovery dialog's password e-mail.</summary>
internal sealed class RegistrationFlow(PlayFabManager owner)
{
    /// <summary>Registration from the registration dialog.</summary>
    public void Register()
    {
        var email = owner.regiterEmail?.Text ?? "";
        var userName = owner.registerUsername?.Text ?? "";
        var password = owner.registerPassword?.Text ?? "";
        var nickname = owner.registerNickname?.Text ?? "";
        owner.hideobject?.SetActive(false);
        // An empty field ends the attempt without a message; hideobject, switched off just above,
        // comes back on.
        if (email.Length == 0 || userName.Length == 0 || password.Length == 0 || nickname.Length == 0)
        {
            owner.hideobject?.SetActive(true);
            return;
        }
        DialogMessage.Show(owner.registerInvalidInput, false);
        // The user name needs at least five characters: "anna" is refused, "annab" goes on.
        if (!EmailPattern.IsValid(email) || nickname.Length < 1 || userName.Length < 5)
        {
            DialogMessage.Show(owner.registerInvalidInput, true, PlayFabManager.InvalidInput);
            return;
        }
        owner.Backend.Register(email, password, userName, result =>
        {
            // Must be set before the calls below, since the web report identifies the account by
            // it.
            owner.PlayFabId = result.PlayFabId;
            owner.Log.Line("Got PlayFabID: " + owner.PlayFabId);
            owner.registerCanvas?.SetActive(false);
            var prefs = owner.World.Prefs;
            // The lower bounds give six digits for the referral code and four for the one-time
            // code, so neither needs padding.
            var referral = owner.Random.Range(100000, 999999).ToString(CultureInfo.InvariantCulture);
            var otp = owner.Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
            // Read when the answer arrives, unlike the e-mail, user name, password and nickname,
            // which were captured before the request.
            var inviteCode = owner.registerInviteCode?.Text ?? "";
            prefs.SetString(PrefKeys.ReferralCode, referral);
            prefs.SetString(PrefKeys.OtpCode, otp);
            prefs.SetString(PrefKeys.EmailAccount, email);
            prefs.SetString(PrefKeys.Password, owner.Vault.Protect(PrefKeys.Password, password));
            prefs.SetString(PrefKeys.InviteCode, inviteCode);
            prefs.SetString(PrefKeys.UserStatus, "1");
            prefs.SetString(PrefKeys.PhoneNumber, userName);
            prefs.SetString(PrefKeys.LoggedType, "EmailAccount");
            prefs.Save();
            owner.Manager.nameMy = nickname;
            owner.setInitNewAccountData(false);
            owner.Logins.SetDisplayName();
            owner.Manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
            {
                [MyPlayerData.LoggedTypeKey] = "EmailAccount",
                [MyPlayerData.PlayerName] = nickname,
            });
            owner.fbManager?.showLoadingCanvas();
            // The gate starts once the web backend knows the account, so its verification check cannot
            // overtake the registration report and find no account to verify.
            owner.Web.CreateEmailUser(owner.PlayFabId, userName, email, nickname, inviteCode, referral,
                owner.registerWhatsappNumber?.Text ?? "", otp, owner.GetPhotonToken);
        }, error =>
        {
            DialogMessage.Show(owner.registerInvalidInput, true, error.ErrorMessage);
            owner.Log.Line("Error registering new account with email: " + error.ErrorMessage + "\n" + error.GenerateErrorReport());
        });
    }

    /// <summary>
    /// Sends even an empty address, leaving the backend to refuse it; any error shows the same
    /// fixed text, whatever its cause.
    /// </summary>
    public void ResetPassword()
    {
        DialogMessage.Show(owner.resetPasswordInformationText, false);
        owner.Backend.SendAccountRecoveryEmail(owner.resetPasswordEmail?.Text ?? "",
            () => DialogMessage.Show(owner.resetPasswordInformationText, true, PlayFabManager.RecoverySent),
            _ => DialogMessage.Show(owner.resetPasswordInformationText, true, PlayFabManager.RecoveryUnknown));
    }
}
