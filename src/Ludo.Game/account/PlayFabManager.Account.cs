/*
 * Takes a player from login to the menu scene. Login, LoginWithEmailAccount and
 * RegisterNewAccountWithID each set PlayFabId, which the later calls use, and lead to
 * GetPhotonToken, the gate on server status and app version. Past the gate, OnRealtimeToken opens
 * the connections and calls getPlayerDataRequest, which replaces Manager.myPlayerData;
 * CheckVerification then picks the menu, the code dialog or the blocked screen. GoToMenu waits for
 * isInMaster and isInLobby, which the realtime events set. The steps are chained by callbacks, so
 * work that needs the account belongs inside the login's success callback.
 */
using System.Globalization;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Match;

/// <summary>Accounts: the guest, user-name and social logins, registration, password recovery, the
/// server-status and version gate, the profile fetch and the verification code, then the way to the menu.</summary>
public sealed partial class PlayFabManager
{
    public const string LoginSceneName = "LoginSplash";
    public const string MenuSceneName = "MenuScene";
    public const string InvalidInput = "Invalid input specified";
    public const string RecoverySent = "Email sent to your address. Check your inbox";
    public const string RecoveryUnknown = "Account with specified email doesn't exist";
    public const string UpdateAvailable = "An update is available, please update to continue!";
    public const string Maintenance = "Hi! Our server is in maintainence, will get back soon.";
    public const string AccountInactive = "Your account is not active, kindly contact with support!";
    public const string OtpStatusFailed = "Status Update failed. ";
    public const string OtpIncorrect = "Incorrect Otp! Verification Failed. ";
    public const string OtpResent = "A new code is on its way.";
    public const string OtpResendFailed = "The code could not be sent again. Try later.";

    /// <summary>The realtime-service token last received.</summary>
    public string? authToken;

    /// <summary>
    /// Start looks this up by object name when nothing has assigned it. It can stay null, so calls
    /// to it go through a null check.
    /// </summary>
    public FacebookManager? fbManager;

    // Login dialog.
    public InputField? loginEmail;
    /// <summary>
    /// The input fields, texts and canvases may be unset: a missing input reads as empty text, and
    /// a missing text or canvas is skipped.
    /// </summary>
    public InputField? loginPassword;
    public Text? loginInvalidEmailorPassword;
    public GameObject? loginCanvas;

    // Registration dialog.
    public InputField? regiterEmail;
    public InputField? registerUsername;
    public InputField? registerPassword;
    public InputField? registerNickname;
    /// <summary>
    /// Optional, like the number below: neither is checked before registration, and both are passed
    /// to the web backend as typed.
    /// </summary>
    public InputField? registerInviteCode;
    public InputField? registerWhatsappNumber;
    public Text? registerInvalidInput;
    public GameObject? registerCanvas;

    /// <summary>The fill-in-all-fields notice of the registration dialog.</summary>
    public GameObject? hideobject;

    public InputField? resetPasswordEmail;
    public Text? resetPasswordInformationText;
    public InputField? otpInputField;
    public Text? otpSubmitInformationText;
    public Text? serverStatusInformationText;
    public GameObject? menuCanvas;
    public GameObject? splashCanvas;
    public Text? playerName;
    public Image? playerAvatar;

    /// <summary>
    /// Throws when no backend is set up, so a login fails at once instead of waiting for a
    /// callback. Code that must also work without one, such as switchUser, reads GamePlatform
    /// directly.
    /// </summary>
    private IGameBackend Backend => GamePlatform.Of(World).Backend ?? throw new InvalidOperationException("No game-backend service is set up for this game.");

    private WebBackendClient Web => WebBackendClient.Of(World);

    private CredentialVault Vault => CredentialVault.Of(World);

    /// <summary>Guest login with the install identifier, creating the account on first use.</summary>
    public void Login()
    {
        var prefs = World.Prefs;
        var id = prefs.GetString(PrefKeys.UniqueIdentifier);
        if (id.Length == 0)
        {
            // The identifier is saved before the login call, so the next guest login from this
            // install sends the same one and reaches the same account, even if this attempt fails.
            id = RandomGuid.New(Random);
            prefs.SetString(PrefKeys.UniqueIdentifier, id);
            prefs.Save();
        }
        Log.Line("UNIQUE IDENTIFIER: " + id);
        Backend.LoginWithCustomId(id, true, result =>
        {
            PlayFabId = result.PlayFabId;
            Log.Line("Got PlayFabID: " + PlayFabId);
            var data = new Dictionary<string, string>();
            // Only a new account gets a generated name, "Guest" and six random digits. For an
            // existing account no name enters the data map, so the update below leaves the stored
            // name alone.
            if (result.NewlyCreated)
            {
                Log.Line("(new account)");
                setInitNewAccountData(false);
                var name = "Guest" + string.Concat(Enumerable.Range(0, 6).Select(_ => Random.Range(0, 9).ToString(CultureInfo.InvariantCulture)));
                Manager.nameMy = name;
                data[MyPlayerData.PlayerName] = name;
            }
            else
            {
                Log.Line("(existing account)");
                CheckIfFirstTitleLogin(PlayFabId, false);
            }
            SetDisplayName();
            data[MyPlayerData.LoggedTypeKey] = "Guest";
            // A separate write after the initial profile, because InitialUserData holds neither
            // the name nor the kind of login.
            Manager.myPlayerData.UpdateUserData(data);
            prefs.SetString(PrefKeys.LoggedType, "Guest");
            prefs.Save();
            fbManager?.showLoadingCanvas();
            GetPhotonToken();
        }, error => Log.Line("Error logging in player with custom ID:" + error.ErrorMessage));
    }

    /// <summary>Login with user name and password: the stored account when there is one, else the dialog's fields.</summary>
    public void LoginWithEmailAccount()
    {
        Show(loginInvalidEmailorPassword, false);
        var prefs = World.Prefs;
        string userName, password;
        // Either key counts as a stored account. The user name is kept under PhoneNumber, by
        // registration as well as by this method, so that is the key read here.
        if (prefs.HasKey(PrefKeys.EmailAccount) || prefs.HasKey(PrefKeys.PhoneNumber))
        {
            userName = prefs.GetString(PrefKeys.PhoneNumber);
            // The password is stored protected under its own key name, and Unprotect must be given
            // the same name as Protect. If it yields null, an empty password is sent.
            password = Vault.Unprotect(PrefKeys.Password, prefs.GetString(PrefKeys.Password)) ?? "";
        }
        else
        {
            userName = loginEmail?.Text ?? "";
            password = loginPassword?.Text ?? "";
        }
        Backend.LoginWithUserName(userName, password, result =>
        {
            PlayFabId = result.PlayFabId;
            Log.Line("Got PlayFabID: " + PlayFabId);
            loginCanvas?.SetActive(false);
            // The credentials are stored only after the backend has accepted them, so a mistyped
            // login from the dialog never becomes the stored account.
            prefs.SetString(PrefKeys.PhoneNumber, userName);
            prefs.SetString(PrefKeys.Password, Vault.Protect(PrefKeys.Password, password));
            prefs.SetString(PrefKeys.LoggedType, "EmailAccount");
            prefs.Save();
            if (result.NewlyCreated)
            {
                Log.Line("(new account)");
                setInitNewAccountData(false);
            }
            else
            {
                Log.Line("(existing account)");
                CheckIfFirstTitleLogin(PlayFabId, false);
            }
            Backend.GetUserData(PlayFabId, map =>
            {
                // The name on the service wins over the local one; only when the service has none
                // is the local name written there. The referral code is asked for after either
                // branch.
                if (map.TryGetValue(MyPlayerData.PlayerName, out var name))
                {
                    Manager.nameMy = name.Value;
                }
                else
                {
                    Manager.myPlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.PlayerName] = Manager.nameMy ?? "" });
                }
                GetUserReferCode();
            }, error => Log.Line("Data updated error " + error.ErrorMessage));
            fbManager?.showLoadingCanvas();
            // Called without waiting for the data fetch above to succeed: a failed name lookup is
            // only logged and does not hold up the gate.
            GetPhotonToken();
        }, error =>
        {
            Show(loginInvalidEmailorPassword, true);
            Log.Line("Error logging in player with custom ID: " + error.ErrorMessage);
            Manager.connectionLost?.showDialog();
        });
    }

    /// <summary>Registration from the registration dialog.</summary>
    public void RegisterNewAccountWithID()
    {
        var email = regiterEmail?.Text ?? "";
        var userName = registerUsername?.Text ?? "";
        var password = registerPassword?.Text ?? "";
        var nickname = registerNickname?.Text ?? "";
        hideobject?.SetActive(false);
        // Two checks with separate notices: an empty field brings up the fill-in-all-fields
        // object, while filled but unacceptable input gets InvalidInput below.
        if (email.Length == 0 || userName.Length == 0 || password.Length == 0 || nickname.Length == 0)
        {
            hideobject?.SetActive(true);
            return;
        }
        Show(registerInvalidInput, false);
        // The user name needs at least five characters: "abcd" is refused here, "abcde" goes on to
        // the backend.
        if (!EmailPattern.IsValid(email) || nickname.Length < 1 || userName.Length < 5)
        {
            Show(registerInvalidInput, true, InvalidInput);
            return;
        }
        Backend.Register(email, password, userName, result =>
        {
            PlayFabId = result.PlayFabId;
            Log.Line("Got PlayFabID: " + PlayFabId);
            registerCanvas?.SetActive(false);
            var prefs = World.Prefs;
            var referral = Random.Range(100000, 999999).ToString(CultureInfo.InvariantCulture);
            // The lower bound of 1000 keeps the code at four digits without a leading zero; the
            // referral code above has six digits for the same reason. Both are made once here, so
            // the stored values and those sent to the web backend are the same.
            var otp = Random.Range(1000, 9999).ToString(CultureInfo.InvariantCulture);
            var inviteCode = registerInviteCode?.Text ?? "";
            prefs.SetString(PrefKeys.ReferralCode, referral);
            prefs.SetString(PrefKeys.OtpCode, otp);
            prefs.SetString(PrefKeys.EmailAccount, email);
            prefs.SetString(PrefKeys.Password, Vault.Protect(PrefKeys.Password, password));
            prefs.SetString(PrefKeys.InviteCode, inviteCode);
            prefs.SetString(PrefKeys.UserStatus, "1");
            // LoginWithEmailAccount reads the user name from this key, so it must be written
            // together with the password for the next login to work.
            prefs.SetString(PrefKeys.PhoneNumber, userName);
            prefs.SetString(PrefKeys.LoggedType, "EmailAccount");
            prefs.Save();
            Manager.nameMy = nickname;
            // The starting profile goes first; the name and the kind of login follow in their own
            // update, since the profile does not include them.
            setInitNewAccountData(false);
            SetDisplayName();
            Manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
            {
                [MyPlayerData.LoggedTypeKey] = "EmailAccount",
                [MyPlayerData.PlayerName] = nickname,
            });
            fbManager?.showLoadingCanvas();
            // The gate starts once the web backend knows the account, so its verification check cannot
            // overtake the registration report and find no account to verify.
            Web.CreateEmailUser(PlayFabId, userName, email, nickname, inviteCode, referral, registerWhatsappNumber?.Text ?? "", otp, GetPhotonToken);
        }, error =>
        {
            // The backend's own message replaces the general InvalidInput text, so the player sees
            // why this registration was refused.
            Show(registerInvalidInput, true, error.ErrorMessage);
            Log.Line("Error registering new account with email: " + error.ErrorMessage + "\n" + error.GenerateErrorReport());
        });
    }

    public void resetPassword()
    {
        Show(resetPasswordInformationText, false);
        // The address is sent unchecked, as empty text when the field is missing. The error's
        // details are not used: each failure shows the same notice.
        Backend.SendAccountRecoveryEmail(resetPasswordEmail?.Text ?? "",
            () => Show(resetPasswordInformationText, true, RecoverySent),
            _ => Show(resetPasswordInformationText, true, RecoveryUnknown));
    }

    /// <summary>Sends the typed code; the server compares it with the code it sent the player.</summary>
    public void otpSubmit()
    {
        Show(otpSubmitInformationText, false);
        // Spaces around the code are dropped, and a blank entry is answered here without a request
        // to the server.
        var typed = (otpInputField?.Text ?? "").Trim();
        if (typed.Length == 0)
        {
            Show(otpSubmitInformationText, true, OtpIncorrect);
            return;
        }
        Web.UpdateUserStatus(PlayFabId, typed, result =>
        {
            // Only the exact text "True" without an error opens the way to the menu, after the
            // dialog is closed. "False" means a wrong code; an error or any other answer is
            // reported as a failed status update.
            if (!result.IsError && result.Text == "True")
            {
                Log.Line("User verified : " + result.Text);
                fbManager?.closeOtpDialog();
                GoToMenu();
            }
            else
            {
                Show(otpSubmitInformationText, true, !result.IsError && result.Text == "False" ? OtpIncorrect : OtpStatusFailed);
            }
        });
    }

    /// <summary>The code dialog's resend button: the server sends a new code, at most once a minute.</summary>
    public void resendOtp()
    {
        Show(otpSubmitInformationText, false);
        // Picks the notice in order: "True" without an error gives OtpResent, otherwise the
        // server's own text is shown if it sent one, and OtpResendFailed covers an empty answer.
        Web.ResendCode(PlayFabId, result => Show(otpSubmitInformationText, true,
            !result.IsError && result.Text == "True" ? OtpResent : result.Text.Length > 0 ? result.Text : OtpResendFailed));
    }

    /// <summary>Writes the initial profile when the player's data has never had it.</summary>
    public void CheckIfFirstTitleLogin(string id, bool fb) =>
        Backend.GetUserData(id, map =>
        {
            // Tests for the key, not its value. InitialUserData includes this key, so once that
            // write is stored, later logins skip it. The data is read for the given id but written
            // to the local player, so pass the local player's own id.
            if (!map.ContainsKey(MyPlayerData.TitleFirstLoginKey))
            {
                Log.Line("First login for this title. Set initial data");
                setInitNewAccountData(fb);
            }
        }, error => Log.Line("Data updated error " + error.ErrorMessage));

    /// <summary>
    /// The flag picks the social starting coins and the "fb" avatar; without it the profile gets
    /// the guest coins and avatar "0". Counts go back to zero, so call it only for an account
    /// without a profile.
    /// </summary>
    public void setInitNewAccountData(bool fb) => Manager.myPlayerData.UpdateUserData(MyPlayerData.InitialUserData(fb));

    /// <summary>
    /// The new list is built from the local copy of the player's data, so that copy must be loaded
    /// first or the packs already bought would be missing from the text written.
    /// </summary>
    public void updateBoughtChats(int index) => AppendPack(MyPlayerData.ChatsKey, Manager.myPlayerData.GetChats(), index);

    public void UpdateBoughtEmojis(int index) => AppendPack(MyPlayerData.EmojiKey, Manager.myPlayerData.GetEmoji(), index);

    public void GetUserReferCode() => Web.ReferralCode(PlayFabId);

    /// <summary>The server-status and version gate; a running server of this version gives the realtime token.</summary>
    public void GetPhotonToken() =>
        Web.ServerStatus(result =>
        {
            // The decision rests on the stored status and version, not on the result, which is
            // only logged. Both must be up to date when this callback runs.
            var prefs = World.Prefs;
            var running = prefs.GetString(PrefKeys.ServerStatus) == "1";
            // The version counts only while the server runs: status "1" with another version asks
            // for an update, and any other status shows the maintenance notice whatever the
            // version.
            if (running && prefs.GetString(PrefKeys.AppVersion) == StaticStrings.appVersionNumber)
            {
                // The token goes to OnRealtimeToken, which connects the realtime and chat services
                // and starts the profile fetch. No token means none of these begin.
                Backend.GetRealtimeToken(StaticStrings.PhotonAppID.Trim(), OnRealtimeToken, error => Log.Line("Playfab Error: " + error.ErrorMessage));
                Log.Line("Server is running : " + result.Text);
            }
            else if (running)
            {
                ShowBlocked(UpdateAvailable);
                Log.Line("App Version Changed: " + result.Text);
            }
            else
            {
                ShowBlocked(Maintenance);
                Log.Line("Server is in maintainence: " + result.Text);
            }
        }, result => Log.Line("WWW Failed!: " + result.Text));

    /// <summary>Fetches the local player's data; then the verification status decides the way on.</summary>
    public void getPlayerDataRequest()
    {
        Log.Line("Get player data request!!");
        Backend.GetUserData(PlayFabId, map =>
        {
            // Passing true marks the data as the local player's, so the constructor also sets the
            // manager's name and avatar. The verification check comes after this, so the menu is
            // reached with both filled in.
            Manager.myPlayerData = new MyPlayerData(map, true);
            Log.Line("Get player data request finish!!");
            CheckVerification();
        }, error => Log.Line("Data updated error " + error.ErrorMessage));
    }

    /// <summary>Shows the menu canvas with the player's name and picture.</summary>
    public void showMenu()
    {
        menuCanvas?.SetActive(true);
        if (playerName is not null)
        {
            // Name and picture come from the manager, which the profile fetch fills; before that
            // the name may be empty.
            playerName.Content = Manager.nameMy ?? "";
        }
        if (playerAvatar is not null)
        {
            playerAvatar.Sprite = Manager.avatarMy;
        }
        splashCanvas?.SetActive(false);
    }

    /// <summary>Starts the login again from the login scene, which goes on with the stored kind of login.</summary>
    public void switchUser()
    {
        // Log and Manager are taken into locals because the log-out callback, and the lines after
        // destroy(), can run once this object is gone.
        var log = Log;
        // Uses the platform's backend directly, since the Backend property would throw where none
        // is set up, and a missing backend must not stop the switch.
        GamePlatform.Of(World).Backend?.LogOut(error => log.Line("Log out failed: " + error.ErrorMessage));
        var manager = Manager;
        manager.facebookManager?.destroy();
        manager.connectionLost?.destroy();
        // OnDestroy removes the realtime handlers before it disconnects, so this deliberate
        // disconnect does not come back through OnRealtimeDisconnected and start a second switch.
        destroy();
        manager.avatarMy = null;
        manager.logged = false;
        manager.resetAllData();
        World.Scenes.LoadScene(LoginSceneName);
    }

    /// <summary>Leaves the blocked screen: there is nothing more this run can do.</summary>
    public void QuitApp()
    {
        Log.Line("Quit requested");
        GamePlatform.Of(World).Quit?.Invoke();
    }

    /// <summary>
    /// Can be called again without effect, thanks to the check. The immediate form removes the
    /// object before the caller's next line, so it is gone when switchUser loads the login scene.
    /// </summary>
    public void destroy()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }

    private void CheckVerification() =>
        Web.VerificationStatus(PlayFabId, result =>
        {
            // An error blocks with the server's text, or the transport error if that is empty. "1"
            // goes on to the menu, "0" opens the code dialog, from which otpSubmit continues, and
            // any other answer counts as an inactive account.
            if (result.IsError)
            {
                ShowBlocked(result.Text.Length > 0 ? result.Text : result.Error ?? "");
                Log.Line("WWW Failed!: " + result.Text);
            }
            else if (result.Text == "1")
            {
                Log.Line("User verified : " + result.Text);
                GoToMenu();
            }
            else if (result.Text == "0")
            {
                fbManager?.showOtpDialog();
                Log.Line("User is not verified : " + result.Text);
            }
            else
            {
                ShowBlocked(AccountInactive);
            }
        });

    /// <summary>Every 0.1 s until the realtime service has reported both the master server and the lobby.</summary>
    private void GoToMenu() => Invoke(() =>
    {
        // Schedules itself again while either flag is false, with no limit on tries. Leaving the
        // lobby or losing the connection clears the flags, so both must be true at the same check.
        // Even a ready connection waits the first 0.1 s.
        if (!isInMaster || !isInLobby)
        {
            GoToMenu();
            return;
        }
        Log.Line("Total count of active player : " + (Realtime?.PlayersOnline ?? 0).ToString(CultureInfo.InvariantCulture));
        World.Scenes.LoadScene(MenuSceneName);
    }, 0.1);

    /// <summary>
    /// Sets the message before opening the dialog. Nothing here continues the login, so callers use
    /// it as the last step of a path.
    /// </summary>
    private void ShowBlocked(string message)
    {
        Show(serverStatusInformationText, true, message);
        fbManager?.showServerStatusDialog();
    }

    /// <summary>
    /// The display name registered is the PlayFabId, not the name the player sees; that one is kept
    /// in the user data under PlayerName.
    /// </summary>
    private void SetDisplayName() =>
        Backend.UpdateDisplayName(PlayFabId, () => Log.Line("Display name set"), error => Log.Line("Playfab Error: " + error.ErrorMessage));

    /// <summary>
    /// Each pack is added as a semicolon and the quoted index: pack 3 on an empty list gives
    /// ";'3'", and pack 7 after it gives ";'3';'7'". Duplicates are not filtered out.
    /// </summary>
    private void AppendPack(string key, string current, int index) =>
        Manager.myPlayerData.UpdateUserData(new Dictionary<string, string>
        {
            [key] = current + ";'" + index.ToString(CultureInfo.InvariantCulture) + "'",
        });

    /// <summary>
    /// Without a text the message keeps its present content, so hiding it or showing a notice
    /// already set in the scene changes only its visibility.
    /// </summary>
    private static void Show(Text? message, bool shown, string? text = null)
    {
        if (message is null)
        {
            return;
        }
        if (text is not null)
        {
            message.Content = text;
        }
        message.GameObject.SetActive(shown);
    }
}
