using System.Globalization;
using Ludo.Game.Core;
using Ludo.Game.Match;

namespace Ludo.Game.Account;

/// <summary>The way from a login to the menu: the server-status and version gate that gives the realtime
/// token, the profile fetch, the verification status and code, and the wait for the lobby.</summary>
internal sealed class VerificationGate(PlayFabManager owner)
{
    /// <summary>A running server of this version gives the realtime token; otherwise the blocked dialog says why.</summary>
    public void CheckServerStatus() =>
        owner.Web.ServerStatus(result =>
        {
            var prefs = owner.World.Prefs;
            var running = prefs.GetString(PrefKeys.ServerStatus) == "1";
            if (running && prefs.GetString(PrefKeys.AppVersion) == StaticStrings.appVersionNumber)
            {
                owner.Backend.GetRealtimeToken(StaticStrings.PhotonAppID.Trim(), owner.Connection.Open, error => owner.Log.Line("Playfab Error: " + error.ErrorMessage));
                owner.Log.Line("Server is running : " + result.Text);
            }
            else if (running)
            {
                ShowBlocked(PlayFabManager.UpdateAvailable);
                owner.Log.Line("App Version Changed: " + result.Text);
            }
            else
            {
                ShowBlocked(PlayFabManager.Maintenance);
                owner.Log.Line("Server is in maintainence: " + result.Text);
            }
        }, result => owner.Log.Line("WWW Failed!: " + result.Text));

    /// <summary>Fetches the local player's data; then the verification status decides the way on.</summary>
    public void FetchPlayerData()
    {
        owner.Log.Line("Get player data request!!");
        owner.Backend.GetUserData(owner.PlayFabId, map =>
        {
            owner.Manager.myPlayerData = new MyPlayerData(map, true);
            owner.Log.Line("Get player data request finish!!");
            CheckVerification();
        }, error => owner.Log.Line("Data updated error " + error.ErrorMessage));
    }

    /// <summary>Sends the typed code; the server compares it with the code it sent the player.</summary>
    public void SubmitCode()
    {
        DialogMessage.Show(owner.otpSubmitInformationText, false);
        var typed = (owner.otpInputField?.Text ?? "").Trim();
        if (typed.Length == 0)
        {
            DialogMessage.Show(owner.otpSubmitInformationText, true, PlayFabManager.OtpIncorrect);
            return;
        }
        owner.Web.UpdateUserStatus(owner.PlayFabId, typed, result =>
        {
            if (!result.IsError && result.Text == "True")
            {
                owner.Log.Line("User verified : " + result.Text);
                owner.fbManager?.closeOtpDialog();
                GoToMenu();
            }
            else
            {
                DialogMessage.Show(owner.otpSubmitInformationText, true,
                    !result.IsError && result.Text == "False" ? PlayFabManager.OtpIncorrect : PlayFabManager.OtpStatusFailed);
            }
        });
    }

    /// <summary>The code dialog's resend button: the server sends a new code, at most once a minute.</summary>
    public void ResendCode()
    {
        DialogMessage.Show(owner.otpSubmitInformationText, false);
        owner.Web.ResendCode(owner.PlayFabId, result => DialogMessage.Show(owner.otpSubmitInformationText, true,
            !result.IsError && result.Text == "True" ? PlayFabManager.OtpResent : result.Text.Length > 0 ? result.Text : PlayFabManager.OtpResendFailed));
    }

    /// <summary>Shows the menu canvas with the player's name and picture.</summary>
    public void ShowMenu()
    {
        owner.menuCanvas?.SetActive(true);
        if (owner.playerName is not null)
        {
            owner.playerName.Content = owner.Manager.nameMy ?? "";
        }
        if (owner.playerAvatar is not null)
        {
            owner.playerAvatar.Sprite = owner.Manager.avatarMy;
        }
        owner.splashCanvas?.SetActive(false);
    }

    private void CheckVerification() =>
        owner.Web.VerificationStatus(owner.PlayFabId, result =>
        {
            if (result.IsError)
            {
                ShowBlocked(result.Text.Length > 0 ? result.Text : result.Error ?? "");
                owner.Log.Line("WWW Failed!: " + result.Text);
            }
            else if (result.Text == "1")
            {
                owner.Log.Line("User verified : " + result.Text);
                GoToMenu();
            }
            else if (result.Text == "0")
            {
                owner.fbManager?.showOtpDialog();
                owner.Log.Line("User is not verified : " + result.Text);
            }
            else
            {
                ShowBlocked(PlayFabManager.AccountInactive);
            }
        });

    /// <summary>Every 0.1 s until the realtime service has reported both the master server and the lobby.</summary>
    private void GoToMenu() => owner.Invoke(() =>
    {
        if (!owner.isInMaster || !owner.isInLobby)
        {
            GoToMenu();
            return;
        }
        owner.Log.Line("Total count of active player : " + (owner.Connection.Realtime?.PlayersOnline ?? 0).ToString(CultureInfo.InvariantCulture));
        owner.World.Scenes.LoadScene(PlayFabManager.MenuSceneName);
    }, 0.1);

    private void ShowBlocked(string message)
    {
        DialogMessage.Show(owner.serverStatusInformationText, true, message);
        owner.fbManager?.showServerStatusDialog();
    }
}
