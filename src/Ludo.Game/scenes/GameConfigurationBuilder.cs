/*
 * Builds the screen on which a player picks rules and stake before a match, plus the two dialogs
 * for joining a private room by code. Build lays out the card first, then adds the controller with
 * references to the labels and toggles, and only then makes the buttons that call it. The screen
 * starts hidden and is handed to the menu script. BuildCodeDialog needs that controller too, so it
 * runs last, and its result is what the join button opens.
 */
using Ludo.Game.Menu;
using Ludo.Game.Menu.Effects;

namespace Ludo.Game.Scenes;

/// <summary>The game configuration screen: the three rule sets as cards, the stake stepper, the play button,
/// and for a private room the way to join one by its code, with the code dialog and the not-found dialog.</summary>
public static class GameConfigurationBuilder
{
    public const string Name = "GameConfiguration";

    /// <summary>
    /// The order here sets the tiles from left to right, the index of each toggle given to the
    /// controller, and the default, which is the first entry.
    /// </summary>
    private static readonly (MyGameMode Mode, string Title, string Hint)[] Rules =
    [
        (MyGameMode.Classic, "Classic", "Bring all four pawns home."),
        (MyGameMode.Quick, "Quick", "Capture to unlock home. First pawn home wins."),
        (MyGameMode.Master, "Master", "Capture a pawn to unlock your home column."),
    ];

    public static void Build(GameObject root, InitMenuScript menu)
    {
        var screen = Widgets.Widgets.Node(root, Name, Vector2.Zero, root.World.ReferenceSize);
        var dim = screen.AddComponent<Image>();
        dim.Color = Palette.Dim;
        // Makes the dimmed backdrop catch pointer input, so that clicks beside the card do not
        // reach what lies behind the screen.
        dim.RaycastTarget = true;
        screen.AddComponent<WindowTransitionController>();
        var card = Widgets.Widgets.Box(screen, "Card", new Vector2(0, 10), new Vector2(860, 600), new Color(0.07f, 0.13f, 0.25f, 0.98f), 24, shadow: true).GameObject;
        card.GetComponent<Image>()!.OutlineWidth = 1.5f;
        card.GetComponent<Image>()!.OutlineColor = Palette.GlassStrong;
        var title = Widgets.Widgets.Label(card, "Title", "Two Players", new Vector2(0, -252), new Vector2(700, 56), TypeScale.Title, Color.White, bold: true);

        Widgets.Widgets.Label(card, "RulesCaption", "RULES", new Vector2(0, -196), new Vector2(700, 24), TypeScale.Small, Palette.Accent, bold: true);
        var group = new ToggleGroup();
        var toggles = new Toggle[Rules.Length];
        for (var i = 0; i < Rules.Length; i++)
        {
            var rule = Rules[i];
            // Puts the tiles at x -260, 0 and 260, which leaves 20 between tiles 240 wide. The
            // offset of 1 centres the row for exactly three rules; a fourth entry needs a new
            // formula.
            var tile = Widgets.Widgets.Box(card, rule.Title + "Toggle", new Vector2((i - 1) * 260, -110), new Vector2(240, 130), Palette.Glass, 18);
            var check = Widgets.Widgets.Box(tile.GameObject, "Selected", Vector2.Zero, new Vector2(240, 130), Palette.Gold.WithAlpha(0.16f), 18);
            check.OutlineWidth = 3;
            check.OutlineColor = Palette.Gold;
            check.RaycastTarget = false;
            Widgets.Widgets.Label(tile.GameObject, "Title", rule.Title, new Vector2(0, -28), new Vector2(220, 36), TypeScale.Heading, Palette.Gold, bold: true);
            Widgets.Widgets.Label(tile.GameObject, "Hint", rule.Hint, new Vector2(0, 22), new Vector2(210, 50), TypeScale.Small, Color.White.WithAlpha(0.85f)).Wrap = true;
            var toggle = tile.GameObject.AddComponent<Toggle>();
            toggle.Checkmark = check.GameObject;
            group.Add(toggle);
            // Sets the starting choice without raising the toggle's change event. The checkmark is
            // switched by hand on the next line so that the picture agrees with the state.
            toggle.SetIsOnWithoutNotify(i == 0);
            check.GameObject.SetActive(i == 0);
            toggles[i] = toggle;
        }

        Widgets.Widgets.Label(card, "StakeCaption", "STAKE", new Vector2(0, -10), new Vector2(700, 24), TypeScale.Small, Palette.Accent, bold: true);
        var stake = Widgets.Widgets.Box(card, "Stake", new Vector2(0, 50), new Vector2(380, 76), new Color(0, 0, 0, 0.35f), 38);
        stake.OutlineWidth = 2;
        stake.OutlineColor = Palette.Gold;
        Icons.Coin(root.World, 46, "$").SetParent(stake.GameObject);
        // The last child is the coin attached on the line before, so these two statements must
        // stay together.
        stake.GameObject.Children[^1].Transform.LocalPosition = new Vector2(-80, 0);
        var bid = Widgets.Widgets.Label(stake.GameObject, "Bid", "500", new Vector2(20, 0), new Vector2(160, 44), TypeScale.Heading, Palette.Gold, bold: true);
        bid.ShrinkToFit = true;

        var prize = Widgets.Widgets.Label(card, "Prize", "", new Vector2(0, 112), new Vector2(700, 30), TypeScale.Body, Color.White.WithAlpha(0.85f));
        var join = Widgets.Widgets.Node(card, "PrivateRoomJoin", new Vector2(0, 160), new Vector2(700, 50));
        Widgets.Widgets.Label(join, "Caption", "Got a room code from a friend?", new Vector2(-130, 0), new Vector2(400, 40), TypeScale.Body, Color.White.WithAlpha(0.85f), TextAlign.End);
        // Has no click handler yet, because the dialog it opens needs the controller, which does
        // not exist at this point. The listener is added at the end of the method.
        var openCode = Widgets.Widgets.Button(join, "JoinWithCode", "Join with a code", new Vector2(200, 0), new Vector2(230, 48), null, ButtonStyle.Secondary, TypeScale.Body);
        // The join strip starts hidden. The controller holds the reference and can show it when
        // the screen is for a private room.
        join.SetActive(false);

        var controller = screen.AddComponent<GameConfigrationController>(c =>
        {
            c.TitleText = title;
            c.bidText = bid;
            c.Toggles = toggles;
            c.privateRoomJoin = join;
            c.prizeText = prize;
        });
        // These two buttons bind to the controller's methods, so they come after it, and they are
        // then handed back to it through its MinusButton and PlusButton fields.
        var minus = Widgets.Widgets.Button(stake.GameObject, "Minus", "-", new Vector2(-230, 0), new Vector2(64, 64), controller.DecreaseBid, ButtonStyle.Secondary, TypeScale.Title);
        var plus = Widgets.Widgets.Button(stake.GameObject, "Plus", "+", new Vector2(230, 0), new Vector2(64, 64), controller.IncreaseBid, ButtonStyle.Secondary, TypeScale.Title);
        minus.Shortcut = Engine.Input.Key.Left;
        plus.Shortcut = Engine.Input.Key.Right;
        controller.MinusButton = minus;
        controller.PlusButton = plus;
        // The two calls must keep this order: the private room step comes first, so that whatever
        // it sets is in place when the game starts.
        var play = Widgets.Widgets.Button(card, "Play", "Play", new Vector2(0, 236), new Vector2(300, 70), () =>
        {
            controller.setCreatedProvateRoom();
            controller.startGame();
        });
        // The caption is a child that the button helper made, so it is looked up, inactive objects
        // included, to let the controller change the text.
        controller.PlaybtnText = play.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        Widgets.Widgets.CloseButton(card, controller.HideThisScreen);
        screen.SetActive(false);
        menu.GameConfigurationScreen = screen;

        var codeDialog = BuildCodeDialog(root, controller);
        openCode.OnClick.AddListener(() =>
        {
            codeDialog.SetActive(true);
            // Raised at each opening, since other children of the root may have been added or
            // raised since the dialog was built.
            codeDialog.BringToFront();
        });
    }

    private static GameObject BuildCodeDialog(GameObject root, GameConfigrationController configuration)
    {
        // Built before the code dialog because that dialog's controller is given this window to
        // show on failure.
        var notFound = Widgets.Widgets.Dialog(root, "RoomNotFoundDialog", "Room not found", new Vector2(520, 280));
        Widgets.Widgets.Label(notFound, "Text", "No open room has this code. Check it and try again.", new Vector2(0, -10), new Vector2(460, 60), TypeScale.Body, Palette.PanelText).Wrap = true;
        Widgets.Widgets.Button(notFound, "Ok", "OK", new Vector2(0, 80), new Vector2(200, 56), () => notFound.Parent!.SetActive(false)).Shortcut = Engine.Input.Key.Escape;
        notFound.Parent!.SetActive(false);

        var card = Widgets.Widgets.Dialog(root, "EnterPrivateCodeDialog", "Join a private room", new Vector2(560, 330));
        var dialog = card.Parent!;
        var input = Widgets.Widgets.Input(card, "Code", "8-digit room code", new Vector2(0, -34), new Vector2(420, 56));
        // The limit comes from the controller's constant, but the placeholder, the hint and its
        // "8" are plain text. Change them together with the constant.
        input.CharacterLimit = EnterPrivateCodeDialogController.CodeLength;
        input.FontSize = TypeScale.Heading;
        var hint = Widgets.Widgets.Label(card, "Hint", "A room code has 8 digits", new Vector2(0, 16), new Vector2(420, 26), TypeScale.Small, Palette.Error);
        var controller = dialog.AddComponent<EnterPrivateCodeDialogController>(c =>
        {
            c.input = input;
            c.hintText = hint.GameObject;
            c.failedDialog = notFound.Parent;
            c.configuration = configuration;
        });
        // Join binds to the controller, and the controller in turn needs the button, so the button
        // is made second and assigned back.
        controller.joinButton = Widgets.Widgets.Button(card, "Join", "Join", new Vector2(0, 100), new Vector2(220, 60), controller.JoinByRoomID);
        Widgets.Widgets.CloseButton(card, () => dialog.SetActive(false));
        dialog.SetActive(false);
        // This window was created first and would lie under the code dialog. Raising it lets the
        // failure message appear on top of the dialog that caused it.
        notFound.Parent.BringToFront();
        return dialog;
    }
}
