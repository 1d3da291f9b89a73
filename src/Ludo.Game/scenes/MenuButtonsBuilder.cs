/*
 * Builds the menu's clickable parts from small tables: each row pairs a caption with an action,
 * and a loop turns rows into widgets spaced by index. MenuScene.Build calls the three public
 * methods with an InitMenuScript that already exists; tiles and bottom bar hang under the menu
 * canvas, the corner list under the root. Actions written as lambdas read the script's fields and
 * the object tree only when clicked, so they may refer to dialogs built later.
 */
using Ludo.Game.Menu;
using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Profile;
using Ludo.Game.Menu.Wheel;

namespace Ludo.Game.Scenes;

/// <summary>Builds the main menu's ways on: the four game tiles, the bar of round buttons and the
/// secondary menu behind the corner button.</summary>
internal static class MenuButtonsBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (1, 0) is the top right
    /// corner and (0.5, 1) the middle of the bottom edge.
    /// </summary>
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Bottom = new(0.5f, 1);

    public static void BuildTiles(GameObject menu, InitMenuScript script)
    {
        (string Name, string Title, string Caption, Color Color, int Pawns, Action Click)[] tiles =
        [
            ("TwoPlayerButton", "Two Players", "1 vs 1 online", Palette.Red, 2, () => script.ShowGameConfiguration(0)),
            ("FourPlayerButton", "Four Players", "Four seats, bots fill in", Palette.Green, 4, () => script.ShowGameConfiguration(1)),
            ("PrivateRoomButton", "Private Room", "Play with friends", Palette.Blue, 3, () => script.ShowGameConfiguration(2)),
            ("PlayOfflineButton", "Play Offline", "Against the computer", Palette.Yellow, 1, () => Open(script.dialogPlayers)),
        ];
        for (var i = 0; i < tiles.Length; i++)
        {
            var t = tiles[i];
            // Centres fall at x = -435, -145, 145 and 435; a width of 260 leaves gaps of 30. The
            // 1.5 is half of (4 - 1), so a fifth tile needs another offset to stay centred.
            var tile = Widgets.Widgets.Node(menu, t.Name, new Vector2((i - 1.5f) * 290, 30), new Vector2(260, 290));
            var image = tile.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 24;
            image.Color = t.Color.Lighten(0.08f);
            image.GradientBottom = t.Color.Darken(0.35f);
            image.Shadow = true;
            tile.AddComponent<Button>().OnClick.AddListener(t.Click);
            var disc = Widgets.Widgets.Circle(tile, "Disc", new Vector2(0, -48), 130, new Color(1, 1, 1, 0.18f));
            // The disc covers part of the tile, so it must not catch the pointer, or clicks there
            // would miss the tile's button.
            disc.RaycastTarget = false;
            for (var p = 0; p < t.Pawns; p++)
            {
                // Spreads the pawns over 70 units: two give -35 and 35, four give about -35,
                // -11.7, 11.7 and 35. A single pawn is handled apart because its divisor would be
                // zero.
                var offset = t.Pawns == 1 ? 0 : ((p / (float)(t.Pawns - 1)) - 0.5f) * 70;
                var pawn = Widgets.Widgets.Circle(disc.GameObject, $"Pawn{p}", new Vector2(offset, p % 2 == 0 ? 6 : -6), 44, Palette.Seats[(i + p) % 4]);
                pawn.OutlineWidth = 4;
                pawn.OutlineColor = Color.White;
            }
            Widgets.Widgets.Label(tile, "Title", t.Title, new Vector2(0, 62), new Vector2(240, 40), TypeScale.Heading, Color.White, bold: true).Shadow = true;
            Widgets.Widgets.Label(tile, "Caption", t.Caption, new Vector2(0, 100), new Vector2(240, 26), TypeScale.Small, Color.White.WithAlpha(0.85f));
            // Index 1 is the four player row above; reordering the rows would hand the script
            // another tile.
            if (i == 1)
            {
                script.FourPlayerMenuButton = tile;
            }
        }
    }

    /// <summary>
    /// The icons are created at once, while the table is filled, but the windows open only on a
    /// click. Some of them use menu.Parent, so the menu canvas must have a parent by then.
    /// </summary>
    public static void BuildBottomBar(GameObject menu, InitMenuScript script)
    {
        var world = menu.World;
        var bar = Widgets.Widgets.Box(menu, "BottomBar", new Vector2(0, -70), new Vector2(760, 104), Palette.Glass, 52, anchor: Bottom);
        (string Name, string Caption, GameObject Icon, Action Click)[] buttons =
        [
            ("FriendsButton", "Friends", Icons.Friends(world, 44, Color.White), () => FriendsWindow.Open(world)),
            ("ShopButton", "Shop", Icons.Shop(world, 44, Color.White), () => ShopWindow.Open(menu.Parent!, script.OpenDeposit)),
            ("WheelButton", "Fortune", Icons.Wheel(world, 44, Palette.Gold), () => FortuneWheelWindow.Open(menu.Parent!)),
            ("DepositButton", "Deposit", Icons.Coin(world, 48, "+"), script.OpenDeposit),
            ("WithdrawButton", "Withdraw", Icons.Coin(world, 48, "-"), script.OpenWithdrawal),
            ("SettingsButton", "Settings", Icons.Gear(world, 44, Color.White), () => SettingsWindow.Open(menu.Parent!)),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            Widgets.Widgets.RoundButton(bar.GameObject, b.Name, b.Icon, b.Caption, new Vector2((i - 2.5f) * 120, -10), 64, b.Click);
        }
    }

    public static void BuildMoreMenu(GameObject root, InitMenuScript script)
    {
        var world = root.World;
        var panel = Widgets.Widgets.Box(root, "MoreMenu", new Vector2(-150, 336), new Vector2(260, 532), new Color(0.06f, 0.11f, 0.21f, 0.97f), 16, shadow: true, anchor: TopRight);
        panel.OutlineWidth = 1.5f;
        panel.OutlineColor = Palette.GlassStrong;
        (string Caption, Action Click)[] items =
        [
            ("Tables", () => script.showSelectTableScene(false)),
            ("How to play", () => HowToPlayWindow.Open(root)),
            ("Invite friends", () => ShareWindow.Open(root)),
            ("Rate the game", script.QuitApp),
            ("Support chat", script.OpenWP),
            ("Screenshot", script.TakeScreenshot),
            ("Terms and conditions", () => OpenLegal<TermsConditions>(root, "Terms and conditions")),
            ("Privacy policy", () => OpenLegal<PrivacyPolicyWindowController>(root, "Privacy policy")),
            ("Switch user", script.confirmSwitchUser),
            ("Quit", script.quitGame),
        ];
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            // The object name is the caption without spaces: "How to play" becomes "Howtoplay".
            // The list hides itself before the action runs, so it does not stay up beside whatever
            // the action opens. The danger style goes to the last row, so Quit has to stay last.
            var button = Widgets.Widgets.Button(panel.GameObject, item.Caption.Replace(" ", ""), item.Caption, new Vector2(0, -224 + (i * 56)), new Vector2(230, 46), () =>
            {
                panel.GameObject.SetActive(false);
                item.Click();
            }, i == items.Length - 1 ? ButtonStyle.Danger : ButtonStyle.Secondary, TypeScale.Body);
            button.GameObject.GetComponent<Image>()!.Shadow = false;
        }
        panel.GameObject.SetActive(false);
        // The button hangs under the root, not the panel, so it stays usable while the panel is
        // hidden.
        var more = Widgets.Widgets.RoundButton(root, "MoreButton", null, "", new Vector2(-40, 52), 52, () => panel.GameObject.SetActive(!panel.GameObject.ActiveSelf), anchor: TopRight);
        // Esc on the bare menu opens this list, which ends in Quit; an open window takes Esc first.
        more.Shortcut = Engine.Input.Key.Escape;
        for (var d = 0; d < 3; d++)
        {
            Widgets.Widgets.Circle(more.GameObject, $"Dot{d}", new Vector2((d - 1) * 11, 0), 8, Color.White);
        }
        _ = world;
    }

    /// <summary>
    /// Builds a new dialog on each call, and T decides which component receives the text label.
    /// Closing destroys the card's parent, which holds the whole dialog, so nothing is kept for the
    /// next opening.
    /// </summary>
    private static void OpenLegal<T>(GameObject root, string title)
        where T : LegalTextWindow, new()
    {
        var card = Widgets.Widgets.Dialog(root, "LegalWindow", title, new Vector2(760, 560), sortOrder: 50);
        var dialogRoot = card.Parent!;
        Widgets.Widgets.CloseButton(card, () => GameObject.Destroy(dialogRoot));
        var text = Widgets.Widgets.Label(card, "Text", "", new Vector2(0, 20), new Vector2(700, 460), TypeScale.Body, Palette.PanelText, TextAlign.Start);
        text.Wrap = true;
        text.VerticalAlign = TextAlign.Start;
        card.AddComponent<T>(w => w.TextField = text);
    }

    /// <summary>
    /// A null dialog is ignored, so a click before the field is assigned does nothing.
    /// </summary>
    private static void Open(GameObject? dialog)
    {
        dialog?.SetActive(true);
        dialog?.BringToFront();
    }
}
