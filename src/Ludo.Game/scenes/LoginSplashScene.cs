/*
 * Builds the start screen as one tree under a full-screen root, and connects it to the managers
 * that act on it. Build makes the visible parts first, collecting buttons, inputs and message
 * labels through return values, out parameters and a shared list. The dialog builders write their
 * inputs straight into PlayFabManager, whose handlers take no arguments, so it must be fetched
 * before them. FacebookManager is created after the dialogs because it needs references to them,
 * and the buttons that call it get their listeners last. Several lookups go by node name, so the
 * names are part of the wiring.
 */
using W = Ludo.Game.Scenes.Widgets.Widgets;

namespace Ludo.Game.Scenes;

/// <summary>Builds "LoginSplash": the game's start screen with the choice of login, the login, registration,
/// recovery, verification-code and blocked dialogs, and the loading screen; and the two managers that carry
/// the login on into the menu.</summary>
public static class LoginSplashScene
{
    /// <summary>
    /// Shares the manager's constant, so the name the scene is registered under and the name
    /// PlayFabManager holds can't drift apart.
    /// </summary>
    public const string Name = PlayFabManager.LoginSceneName;

    /// <summary>
    /// Only the width is taken from here: the login, recovery, notice and code dialogs each pass
    /// their own height. The registration dialog sets its own width to make room for two columns.
    /// </summary>
    private static readonly Vector2 DialogSize = new(620, 560);

    /// <summary>
    /// Passes Build itself rather than calling it, so registering creates no objects.
    /// </summary>
    public static void Register(World world) => world.Scenes.Register(Name, Build);

    /// <summary>
    /// Leaves the choice of login as the active part: the loading screen switches itself off in
    /// BuildLoading, and the five dialogs are switched off at the end.
    /// </summary>
    public static void Build(World world)
    {
        var root = W.ScreenRoot(world, "LoginSplashRoot");
        W.Picture(root, "Background", Vector2.Zero, world.ReferenceSize, BoardArt.Background).PreserveAspect = false;
        Logo(root);

        // The sign-up bonus reader runs first, so the start-bonus labels and new accounts use its value.
        root.AddComponent<Menu.Profile.bounce>();
        var start = root.AddComponent<StartScriptController>();
        DialogLayerBuilder.Ensure(world);
        // Fetched before the dialogs, which store their inputs in this manager and use its methods
        // as button handlers.
        var playFab = PlayFabManager.Of(world);
        // The guest and social buttons come back without a click handler, since FacebookManager,
        // which handles them, does not exist yet.
        var login = BuildChoice(root, out var guestButton, out var socialButton, out var guestBonus, out var socialBonus);
        var splash = BuildLoading(root);
        start.loginCanvas = login;
        start.splashCanvas = splash;
        start.facebookBonusText = socialBonus;
        start.guestBonusText = guestBonus;

        // One list shared by the dialog builders: each call to Message appends its hidden label,
        // and FacebookManager receives the same list, so it can reach the messages of four dialogs
        // at once. The notice dialog adds nothing, because its text is shown whenever the dialog
        // is.
        var messages = new List<GameObject>();
        var loginDialog = LoginDialog(root, playFab, messages, out var loginFields);
        var registerDialog = RegisterDialog(root, playFab, messages, out var registerFields);
        var recoveryDialog = RecoveryDialog(root, playFab, messages, out var recoveryFields);
        var blocked = BlockedDialog(root, playFab);
        var otp = OtpDialog(root, playFab, messages);
        playFab.loginCanvas = login;
        playFab.splashCanvas = splash;
        playFab.registerCanvas = registerDialog;

        // Created on the world rather than under the screen root, unlike the visible parts of this
        // scene.
        var holder = new GameObject(FacebookManager.ObjectName, world);
        var facebook = holder.AddComponent<FacebookManager>(f =>
        {
            f.playFabManager = playFab;
            f.facebookLoginButton = socialButton;
            f.guestLoginButton = guestButton;
            f.loginCanvas = login;
            f.splashCanvas = splash;
            f.idLoginDialog = loginDialog;
            f.idRegisterDialog = registerDialog;
            f.forgetPasswordDialog = recoveryDialog;
            f.serverStatusDialog = blocked;
            f.otpDialog = otp;
            // Finds the button by the names used in OtpDialog. Renaming "Card" or "Resend" there
            // has to be matched here.
            f.otpBtn = otp.Find("Card/Resend");
            f.loginFields = loginFields;
            f.registerFields = registerFields;
            f.forgetPasswordFields = recoveryFields;
            f.dialogMessages = messages;
        });
        // Closes the circle: FacebookManager already holds PlayFabManager, and now each can call
        // the other.
        playFab.fbManager = facebook;
        guestButton.OnClick.AddListener(facebook.GuestLogin);
        socialButton.OnClick.AddListener(facebook.FBLoginWithoutLink);
        // From here on, buttons made with a null handler get their FacebookManager listeners. They
        // are found by path, so a renamed node makes the scene fail while it is being built, not
        // later on a click.
        login.Find("Panel/UserName")!.GetComponent<Button>()!.OnClick.AddListener(facebook.IDLoginButtonPressed);
        login.Find("Panel/Register")!.GetComponent<Button>()!.OnClick.AddListener(facebook.showRegisterDialog);
        W.CloseButton(loginDialog.Find("Card")!, facebook.CloseLoginDialog);
        loginDialog.Find("Card/ToRegister")!.GetComponent<Button>()!.OnClick.AddListener(facebook.showRegisterDialog);
        loginDialog.Find("Card/ToRecovery")!.GetComponent<Button>()!.OnClick.AddListener(facebook.showForgetPasswordDialog);
        W.CloseButton(registerDialog.Find("Card")!, facebook.CloseRegisterDialog);
        W.CloseButton(recoveryDialog.Find("Card")!, facebook.CloseForgetPasswordDialog);
        // Done last, when the wiring is complete. Each entry is the whole dialog, not just its
        // card, because the builders return the card's parent.
        foreach (var dialog in new[] { loginDialog, registerDialog, recoveryDialog, blocked, otp })
        {
            dialog.SetActive(false);
        }
    }

    /// <summary>
    /// Draws a small board from four coloured tiles with a pawn on each, a hub with a star in the
    /// middle, and the title lines below it.
    /// </summary>
    private static void Logo(GameObject root)
    {
        var logo = W.Node(root, "Logo", new Vector2(0, -222), new Vector2(132, 132));
        // The two signs pick the corner, and negative y is up: red top left, green top right, blue
        // bottom left, yellow bottom right.
        var tiles = new[] { (Palette.Red, -1, -1), (Palette.Green, 1, -1), (Palette.Blue, -1, 1), (Palette.Yellow, 1, 1) };
        foreach (var (colour, x, y) in tiles)
        {
            // Centres 34 from the middle with 62-wide tiles leave a gap of 6 between them (34 - 31
            // = 3 on each side) and reach 65 outwards, so the 130-wide block fits the 132-wide
            // logo node.
            var tile = W.Box(logo, "Tile", new Vector2(x * 34, y * 34), new Vector2(62, 62), colour, 14, shadow: true);
            tile.RaycastTarget = false;
            W.Circle(tile.GameObject, "Pawn", Vector2.Zero, 26, Color(0xFA, 0xFA, 0xFA)).OutlineWidth = 0;
        }
        var hub = W.Circle(logo, "Hub", Vector2.Zero, 40, Palette.Dialog);
        hub.OutlineWidth = 3;
        hub.OutlineColor = Palette.Gold;
        W.Label(logo, "Star", "\u2605", Vector2.Zero, new Vector2(40, 40), TypeScale.Heading, Palette.GoldRim, bold: true);
        var title = W.Label(root, "Title", "Brimble Ludo", new Vector2(0, -112), new Vector2(800, 80), TypeScale.Flash, Palette.Gold, bold: true);
        title.Shadow = true;
        W.Label(root, "Subtitle", "Roll the dice, race your pawns home, win the table", new Vector2(0, -58), new Vector2(800, 34), TypeScale.Body,
            Color(0xCF, 0xD8, 0xDC));
    }

    /// <summary>
    /// Returns the full-screen canvas, so hiding that one object hides the panel with its buttons.
    /// The panel spans y from -5 to 325, just below the subtitle.
    /// </summary>
    private static GameObject BuildChoice(GameObject root, out Button guest, out Button social, out Text guestBonus, out Text socialBonus)
    {
        var canvas = W.Node(root, "LoginCanvas", Vector2.Zero, root.World.ReferenceSize);
        var panel = W.Box(canvas, "Panel", new Vector2(0, 160), new Vector2(600, 330), Palette.Glass, 20).GameObject;
        panel.GetComponent<Image>()!.OutlineWidth = 1.5f;
        panel.GetComponent<Image>()!.OutlineColor = new Engine.Media.Color(1, 1, 1, 0.22f);
        W.Label(panel, "Heading", "How do you want to play?", new Vector2(0, -132), new Vector2(540, 36), TypeScale.Heading, bold: true);
        guest = W.Button(panel, "Guest", "Play as guest", new Vector2(0, -66), new Vector2(520, 64), null);
        // Enter picks guest play, the first button of the panel.
        guest.Shortcut = Engine.Input.Key.Enter;
        guestBonus = Bonus(guest.GameObject);
        social = W.Button(panel, "Social", "Continue with Friends", new Vector2(0, 10), new Vector2(520, 64), null);
        social.GameObject.GetComponent<Image>()!.Color = Palette.Blue;
        socialBonus = Bonus(social.GameObject);
        W.Button(panel, "UserName", "Log in with user name", new Vector2(0, 86), new Vector2(520, 64), null, ButtonStyle.Secondary);
        // The clear background leaves just the caption visible, so this reads as a link while it
        // still works as a button.
        W.Button(panel, "Register", "New here? Create an account", new Vector2(0, 144), new Vector2(400, 36), null, ButtonStyle.Secondary, TypeScale.Small)
            .GameObject.GetComponent<Image>()!.Color = Engine.Media.Color.Clear;
        return canvas;
    }

    /// <summary>A gold chip with the start bonus at the button's right end; the caption moves left of it.</summary>
    private static Text Bonus(GameObject button)
    {
        // On a 520-wide button the chip covers x from 144 to 248, 12 short of the right edge at
        // 260. The caption, 380 wide around -56, covers -246 to 134 and so ends 10 before the
        // chip. A change to the button's width needs new numbers here.
        var caption = button.Find("Text")!.Transform;
        caption.LocalPosition = new Vector2(-56, 0);
        caption.Size = new Vector2(380, caption.Size.Y);
        var chip = W.Box(button, "Bonus", new Vector2(196, 0), new Vector2(104, 34), Palette.Gold, 17);
        chip.OutlineWidth = 2;
        chip.OutlineColor = Palette.GoldRim;
        // The chip lies over the button, so it must not take the pointer itself, or clicks on the
        // bonus would miss the button.
        chip.RaycastTarget = false;
        return W.Label(chip.GameObject, "Text", "", Vector2.Zero, new Vector2(100, 30), TypeScale.Small, Palette.Ink, bold: true);
    }

    /// <summary>
    /// Starts hidden. The same canvas is handed to StartScriptController, PlayFabManager and
    /// FacebookManager, so a change by one of them is seen by the others.
    /// </summary>
    private static GameObject BuildLoading(GameObject root)
    {
        var canvas = W.Node(root, "SplashCanvas", Vector2.Zero, root.World.ReferenceSize);
        W.Spinner(canvas, new Vector2(0, 120), 84, Palette.Gold);
        W.Label(canvas, "Status", "Connecting to the game server\u2026", new Vector2(0, 205), new Vector2(700, 40), TypeScale.Heading, bold: true);
        W.Label(canvas, "Hint", "Signing you in and finding the lobby", new Vector2(0, 245), new Vector2(700, 30), TypeScale.Body, Color(0xB0, 0xBE, 0xC5));
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// The returned object is the card's parent, which carries the whole dialog. Build reaches the
    /// inner parts again through "Card/...".
    /// </summary>
    private static GameObject LoginDialog(GameObject root, PlayFabManager playFab, List<GameObject> messages, out List<InputField> fields)
    {
        // Sort orders rank the dialogs: 10 for the three forms, 15 for the code dialog and 20 for
        // the notice. A new dialog needs a value that fits this ranking.
        var card = W.Dialog(root, "IdLoginDialog", "Log in", new Vector2(DialogSize.X, 470), sortOrder: 10);
        var name = Field(card, "UserName", "User name", "your user name", -110);
        var password = Field(card, "Password", "Password", "your password", -20, password: true);
        playFab.loginEmail = name;
        playFab.loginPassword = password;
        playFab.loginInvalidEmailorPassword = Message(card, "Invalid", "Wrong user name or password", 45, messages);
        var submit = W.Button(card, "Login", "Log in", new Vector2(0, 110), new Vector2(300, 60), playFab.LoginWithEmailAccount);
        // Submitting the password field clicks the button instead of calling the manager, so both
        // ways in take the same path.
        password.OnSubmit.AddListener(_ => submit.Click());
        // This button and the next get their handlers in Build, which looks them up by name.
        W.Button(card, "ToRegister", "Create an account", new Vector2(-130, 184), new Vector2(240, 40), null, ButtonStyle.Plain, TypeScale.Small);
        W.Button(card, "ToRecovery", "Forgot password?", new Vector2(130, 184), new Vector2(240, 40), null, ButtonStyle.Plain, TypeScale.Small);
        fields = [name, password];
        return card.Parent!;
    }

    /// <summary>
    /// Two columns: inputs 320 wide centred at -180 and 180 cover -340 to -20 and 20 to 340, which
    /// leaves 40 between them and 40 to each edge of the 760-wide card.
    /// </summary>
    private static GameObject RegisterDialog(GameObject root, PlayFabManager playFab, List<GameObject> messages, out List<InputField> fields)
    {
        var card = W.Dialog(root, "IdRegisterDialog", "Create an account", new Vector2(760, 540), sortOrder: 10);
        var email = Field(card, "Email", "E-mail *", "name@example.com", -165, -180, 320);
        // The lengths named in this hint and the password's are only placeholder text; no limit is
        // set on the inputs here.
        var userName = Field(card, "UserName", "User name *", "5 characters or more", -165, 180, 320);
        var password = Field(card, "Password", "Password *", "6 characters or more", -75, -180, 320, password: true);
        var nickname = Field(card, "Nickname", "Nickname *", "the name others see", -75, 180, 320);
        var invite = Field(card, "InviteCode", "Invite code", "optional", 15, -180, 320);
        var whatsApp = Field(card, "WhatsApp", "WhatsApp number", "optional, +91 98765 43210", 15, 180, 320);
        playFab.regiterEmail = email;
        playFab.registerUsername = userName;
        playFab.registerPassword = password;
        playFab.registerNickname = nickname;
        playFab.registerInviteCode = invite;
        playFab.registerWhatsappNumber = whatsApp;
        W.Label(card, "Note", "We send a code to your WhatsApp number, or to your e-mail without one, to verify the account.",
            new Vector2(0, 75), new Vector2(680, 28), TypeScale.Small, Palette.PanelMuted);
        // Shares its position with the "Invalid" label below, so just one of the two should be
        // visible at a time.
        var fill = Message(card, "FillAll", "Please fill in every field marked *", 112, messages);
        playFab.hideobject = fill.GameObject;
        playFab.registerInvalidInput = Message(card, "Invalid", PlayFabManager.InvalidInput, 112, messages);
        W.Button(card, "Register", "Create account", new Vector2(0, 180), new Vector2(320, 64), playFab.RegisterNewAccountWithID);
        fields = [email, userName, password, nickname, invite, whatsApp];
        return card.Parent!;
    }

    /// <summary>
    /// Needs one input only, which goes both to PlayFabManager for sending and into the list for
    /// FacebookManager.
    /// </summary>
    private static GameObject RecoveryDialog(GameObject root, PlayFabManager playFab, List<GameObject> messages, out List<InputField> fields)
    {
        var card = W.Dialog(root, "ForgetPasswordDialog", "Reset your password", new Vector2(DialogSize.X, 400), sortOrder: 10);
        W.Label(card, "Hint", "We e-mail you a link to choose a new password.", new Vector2(0, -110), new Vector2(540, 30), TypeScale.Body, Palette.PanelMuted);
        var email = Field(card, "Email", "E-mail", "name@example.com", -30);
        playFab.resetPasswordEmail = email;
        playFab.resetPasswordInformationText = Message(card, "Info", "", 40, messages);
        // Message colours its labels as errors. This one also carries ordinary information, so it
        // gets the normal text colour.
        playFab.resetPasswordInformationText.Color = Palette.PanelText;
        W.Button(card, "Send", "Send e-mail", new Vector2(0, 120), new Vector2(300, 60), playFab.resetPassword);
        fields = [email];
        return card.Parent!;
    }

    /// <summary>
    /// Build adds no close button to this dialog, unlike the three forms, which leaves Quit as the
    /// button it offers.
    /// </summary>
    private static GameObject BlockedDialog(GameObject root, PlayFabManager playFab)
    {
        var card = W.Dialog(root, "ServerStatusDialog", "Please note", new Vector2(DialogSize.X, 340), sortOrder: 20);
        var text = W.Label(card, "Message", "", new Vector2(0, -20), new Vector2(540, 110), TypeScale.Heading, Palette.PanelText, bold: true);
        // The text is filled in later through the manager and its length is not known here, so it
        // may run over several lines.
        text.Wrap = true;
        playFab.serverStatusInformationText = text;
        W.Button(card, "Quit", "Quit", new Vector2(0, 110), new Vector2(240, 60), playFab.QuitApp, ButtonStyle.Danger);
        return card.Parent!;
    }

    private static GameObject OtpDialog(GameObject root, PlayFabManager playFab, List<GameObject> messages)
    {
        var card = W.Dialog(root, "OtpDialog", "Verify your account", new Vector2(DialogSize.X, 460), sortOrder: 15);
        // The hint is worked out once, while the scene is built. A mail folder that changes
        // afterwards would not show.
        var hint = W.Label(card, "Hint", CodeHint(GamePlatform.Of(root.World).LocalMailFolder), new Vector2(0, -120), new Vector2(560, 70),
            TypeScale.Body, Palette.PanelMuted);
        hint.Wrap = true;
        var code = W.Input(card, "Code", "Code", new Vector2(0, -40), new Vector2(240, 60));
        code.CharacterLimit = 8;
        code.FontSize = TypeScale.Heading;
        playFab.otpInputField = code;
        playFab.otpSubmitInformationText = Message(card, "Info", "", 30, messages);
        var submit = W.Button(card, "Submit", "Verify", new Vector2(-140, 120), new Vector2(240, 60), playFab.otpSubmit);
        W.Button(card, "Resend", "Resend code", new Vector2(140, 120), new Vector2(240, 60), playFab.resendOtp);
        code.OnSubmit.AddListener(_ => submit.Click());
        return card.Parent!;
    }

    /// <summary>On a server on this computer there is no mail server: the code is a file in its mail folder.</summary>
    public static string CodeHint(string? localMailFolder) => localMailFolder is null
        ? "Type the 4-digit code we sent you."
        : $"Type the 4-digit code we sent you. The server runs on this computer, so the message is a file in {localMailFolder}";

    /// <summary>
    /// The caption is a child of the input, so it moves and hides with it. It sits 38 above the
    /// centre: the input reaches 25 up and the caption 12 down, which leaves 1 between them.
    /// </summary>
    private static InputField Field(GameObject card, string name, string caption, string hint, float y, float x = 0, float width = 480, bool password = false)
    {
        var field = W.Input(card, name, hint, new Vector2(x, y), new Vector2(width, 50), password);
        W.Label(field.GameObject, "Caption", caption, new Vector2(0, -38), new Vector2(width, 24), TypeScale.Small, Palette.PanelMuted, TextAlign.Start);
        return field;
    }

    /// <summary>
    /// Creates the label hidden and records its object in the shared list. The caller keeps the
    /// returned Text to set or show it later.
    /// </summary>
    private static Text Message(GameObject card, string name, string text, float y, List<GameObject> messages)
    {
        var label = W.Label(card, name, text, new Vector2(0, y), new Vector2(560, 30), TypeScale.Body, Palette.Error, bold: true);
        label.GameObject.SetActive(false);
        messages.Add(label.GameObject);
        return label;
    }

    /// <summary>
    /// In expressions inside this class the plain name Color means this method, which is why the
    /// engine's type is written with its namespace, as in Engine.Media.Color.Clear.
    /// </summary>
    private static Engine.Media.Color Color(byte r, byte g, byte b) => Engine.Media.Color.FromBytes(r, g, b);
}
