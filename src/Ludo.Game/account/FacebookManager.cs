/*
 * Decides how the player gets in and switches the login scene's screens. On the first Awake of a
 * run, initSession reads the stored kind of login and hands over to PlayFabManager, for a social
 * login only after the profile has been read. A sign-in by button goes through RequestLogin to
 * OnLogin, which stores the kind and enters initSession again, so both routes end alike.
 * LinkFbAccount on the GameManager decides in ContinueLogin between linking and logging in, so it
 * must be set before the request starts.
 */
namespace Ludo.Game.Account;

/// <summary>The social login and the choice of login at start-up: it continues the stored kind of login,
/// or leaves the player on the choice screen, and opens and closes the login scene's dialogs. Kept across
/// scenes until the account is switched.</summary>
public sealed class FacebookManager : Behaviour
{
    public const string ObjectName = "FacebookManager";
    public static readonly string[] ReadPermissions = ["public_profile", "email", "user_friends"];

    /// <summary>The social login is active.</summary>
    public bool LoggedIn;

    public PlayFabManager? playFabManager;
    public Button? facebookLoginButton;
    public Button? guestLoginButton;
    public GameObject? loginCanvas;
    public GameObject? splashCanvas;
    public GameObject? idLoginDialog;
    public GameObject? idRegisterDialog;
    public GameObject? forgetPasswordDialog;
    public GameObject? serverStatusDialog;
    public GameObject? otpDialog;
    public GameObject? otpBtn;

    /// <summary>The fields and messages each dialog clears when it closes.</summary>
    public List<InputField> loginFields = [];
    public List<InputField> registerFields = [];
    public List<InputField> forgetPasswordFields = [];
    public List<GameObject> dialogMessages = [];

    private GameManager Manager => GameManager.Of(World);

    /// <summary>
    /// Null when the platform has no social login, so callers test it before use.
    /// </summary>
    private ISocialLogin? Social => GamePlatform.Of(World).Social;

    protected override void Awake()
    {
        Log.Line("FBManager awake");
        Manager.facebookManager = this;
        GameObject.DontDestroyOnLoad();
        // A manager assigned beforehand is kept. The lookup has to come before initSession, which
        // may run within this same call and skips the login when the manager is null.
        playFabManager ??= World.Find(PlayFabManager.ObjectName)?.GetComponent<PlayFabManager>();
        // The flag lives on the GameManager, not here, so another FacebookManager that awakes
        // later does not start the session again.
        if (!Manager.logged)
        {
            // Without a provider there is nothing to wait for, and guest and user-name logins must
            // still go on. Only a provider that is not ready yet delays initSession until its
            // callback.
            if (Social is not { } social || social.IsInitialized)
            {
                initSession();
            }
            else
            {
                social.Init(initSession);
            }
            Manager.logged = true;
        }
    }

    protected override void Start()
    {
        Log.Line("FBManager start");
        // Repeats the registration from Awake, so among several instances the last one to start
        // holds the reference.
        Manager.facebookManager = this;
    }

    public void GuestLogin()
    {
        if (!LoggedIn)
        {
            playFabManager?.Login();
        }
    }

    public const string NotLinked = "The social account was not linked: ";
    public const string LinkNotDone = NotLinked + "the sign-in page was closed.";

    public void FBLoginWithoutLink()
    {
        // The flag keeps its value from an earlier link attempt; left true, ContinueLogin would
        // link the account when it should log in.
        Manager.LinkFbAccount = false;
        FBLogin();
    }

    /// <summary>Links the logged-in account to the social provider (from the main menu).</summary>
    public void FBLinkAccount()
    {
        Manager.LinkFbAccount = true;
        // Goes past FBLogin, whose LoggedIn check would turn the request away while a social login
        // is active.
        RequestLogin();
    }

    public void FBLogin()
    {
        if (LoggedIn)
        {
            Log.Line("Already logged in with the social provider");
            return;
        }
        RequestLogin();
    }

    /// <summary>
    /// Starts the social sign-in, while the user name dialog is opened by IDLoginButtonPressed.
    /// LinkFbAccount is left as it stands.
    /// </summary>
    public void IDLogin()
    {
        if (!LoggedIn)
        {
            RequestLogin();
        }
    }

    /// <summary>Continues the stored kind of login; without one the player chooses on the login screen.</summary>
    public void initSession()
    {
        Log.Line("FbManager init session");
        // These texts must match what OnLogin and LoginFlow store. Any other value, or none,
        // matches no case and leaves the screens as they are.
        switch (World.Prefs.GetString(PrefKeys.LoggedType))
        {
            case "Facebook":
                if (Social?.CurrentAccessToken is not { } token)
                {
                    // No current access token in this run: the player logs in again from the choice screen.
                    Log.Line("No current social access token");
                    splashCanvas?.SetActive(false);
                    loginCanvas?.SetActive(true);
                    return;
                }
                Manager.facebookIDMy = token.UserId;
                new SocialProfileReader(World).ReadOwn(Social, ContinueLogin);
                // Set once the profile read has been started, not when the backend has accepted
                // the login; from here on GuestLogin, FBLogin and IDLogin do nothing.
                LoggedIn = true;
                break;
            case "Guest":
                playFabManager?.Login();
                break;
            case "EmailAccount":
                playFabManager?.LoginWithEmailAccount();
                break;
        }
    }

    public void IDLoginButtonPressed() => Open(idLoginDialog, loginCanvas);

    /// <summary>
    /// The login dialog gives way as well, and closing this one leads to the login screen, not back
    /// to that dialog.
    /// </summary>
    public void showRegisterDialog() => Open(idRegisterDialog, loginCanvas, idLoginDialog);

    public void showForgetPasswordDialog() => Open(forgetPasswordDialog, loginCanvas, idLoginDialog);

    public void CloseLoginDialog() => Close(idLoginDialog, loginFields);

    public void CloseRegisterDialog() => Close(idRegisterDialog, registerFields);

    public void CloseForgetPasswordDialog() => Close(forgetPasswordDialog, forgetPasswordFields);

    /// <summary>
    /// The code dialog trades places with the splash screen, unlike the other dialogs, which return
    /// to the login screen.
    /// </summary>
    public void showOtpDialog()
    {
        splashCanvas?.SetActive(false);
        otpDialog?.SetActive(true);
    }

    public void closeOtpDialog()
    {
        otpDialog?.SetActive(false);
        splashCanvas?.SetActive(true);
    }

    public void showResendotpbtn() => otpBtn?.SetActive(true);

    public void hideResendotpbtn() => otpBtn?.SetActive(false);

    /// <summary>
    /// LoginFlow calls this after a guest or user-name login is accepted, to cover the wait for the
    /// next steps.
    /// </summary>
    public void showLoadingCanvas()
    {
        foreach (var dialog in new[] { loginCanvas, idLoginDialog, idRegisterDialog, forgetPasswordDialog })
        {
            dialog?.SetActive(false);
        }
        splashCanvas?.SetActive(true);
    }

    /// <summary>The blocked screen: the login goes no further.</summary>
    public void showServerStatusDialog()
    {
        splashCanvas?.SetActive(false);
        otpDialog?.SetActive(false);
        serverStatusDialog?.SetActive(true);
    }

    /// <summary>The social friends for the friends list: name, id and picture address of each.</summary>
    public void getFacebookInvitableFriends(Action<string, string, string> addFriend)
    {
        // Without a provider addFriend is never called, so the caller's list stays as it was.
        if (Social is not { } social)
        {
            Log.Line("Something went wrong. no social login provider");
            return;
        }
        new SocialProfileReader(World).InvitableFriends(social, addFriend);
    }

    public void destroy()
    {
        // Makes a second call harmless, since the object is removed at once.
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }

    private void RequestLogin()
    {
        if (Social is not { } social)
        {
            Log.Line("No social login provider is set up for this game");
            return;
        }
        // Prevents a second request while the provider's page is open; OnLogin unlocks the buttons
        // when no token comes back.
        SetButtons(false);
        social.LogInWithReadPermissions(ReadPermissions, OnLogin);
    }

    private void OnLogin(SocialLoginResult result)
    {
        // Covers both a cancelled and a failed sign-in; a null Error means the player closed the
        // page. The stored kind of login is not touched.
        if (result.Token is not { } token)
        {
            SetButtons(true);
            Log.Line(result.Error is null ? "User cancelled login" : "User cancelled login: " + result.Error);
            if (Manager.LinkFbAccount)
            {
                // The provider page closed without an answer; say so, or the button seems to do nothing.
                Notices.Of(World).Show(result.Error is null ? LinkNotDone : NotLinked + result.Error);
            }
            return;
        }
        Manager.facebookIDMy = token.UserId;
        foreach (var permission in token.Permissions)
        {
            Log.Line(permission);
        }
        // Must be stored before initSession below, which reads it back. With "Guest" still stored,
        // the new social sign-in would end in a guest login.
        World.Prefs.SetString(PrefKeys.LoggedType, "Facebook");
        World.Prefs.Save();
        // Linking starts from the main menu, so the login scene's screens are left alone.
        if (!Manager.LinkFbAccount)
        {
            loginCanvas?.SetActive(false);
            splashCanvas?.SetActive(true);
        }
        initSession();
    }

    /// <summary>The picture's address has come: the login goes on at once, the picture arrives when downloaded.</summary>
    private void ContinueLogin()
    {
        if (Manager.LinkFbAccount)
        {
            playFabManager?.LinkFacebookAccount();
        }
        else
        {
            playFabManager?.LoginWithFacebook();
        }
    }

    private void Open(GameObject? dialog, params GameObject?[] hide)
    {
        foreach (var other in hide)
        {
            other?.SetActive(false);
        }
        // The messages of all dialogs share one list, so an error left from an earlier attempt is
        // not shown beside the newly opened dialog. Field texts are kept here; Close empties them.
        foreach (var message in dialogMessages)
        {
            message.SetActive(false);
        }
        dialog?.SetActive(true);
    }

    private void Close(GameObject? dialog, List<InputField> fields)
    {
        foreach (var field in fields)
        {
            field.Text = "";
        }
        foreach (var message in dialogMessages)
        {
            message.SetActive(false);
        }
        dialog?.SetActive(false);
        // Whichever dialog closes, the player ends on the login screen, even if another dialog had
        // led there.
        loginCanvas?.SetActive(true);
    }

    private void SetButtons(bool usable)
    {
        if (facebookLoginButton is not null)
        {
            facebookLoginButton.Interactable = usable;
        }
        if (guestLoginButton is not null)
        {
            guestLoginButton.Interactable = usable;
        }
    }
}
