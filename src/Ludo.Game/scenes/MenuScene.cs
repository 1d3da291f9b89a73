/*
 * Assembles the main menu around one InitMenuScript, which serves as the shared state: the
 * builders store the widgets they create in its fields, and the click handlers call its methods.
 * Build makes the root, the canvas and the script first, then runs the builders one after another.
 * Their order matters where one reads what another has stored, as the invitation window does with
 * the game title. Dialogs are built once, hidden straight away and later shown again by switching
 * their root object on.
 */
using Ludo.Game.Menu;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Profile;

namespace Ludo.Game.Scenes;

/// <summary>Builds "MenuScene": title banner, the player's avatar, name and balance, four large
/// game tiles, a bar of round buttons, the secondary menu and the menu's dialogs.</summary>
public static class MenuScene
{
    public const string Name = "MenuScene";

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var root = Widgets.Widgets.ScreenRoot(world, "MenuRoot");
        root.AddComponent<ReturnToMatchOffer>();
        // The canvas holds just the tiles and the bottom bar. The title, player corner, balance
        // and corner list hang under the root beside it, so hiding menuCanvas leaves them in
        // place.
        var menu = new GameObject("MenuCanvas", root);
        // The bottom bar is anchored to this object's lower edge, so the canvas needs the full
        // reference size before the bar can sit at the bottom of the screen.
        menu.Transform.Size = world.ReferenceSize;
        var script = root.AddComponent<InitMenuScript>(s =>
        {
            s.menuCanvas = menu;
            // The music source sits on the root rather than on the canvas, so it does not depend
            // on the canvas being shown.
            s.BackgroundSound = root.AddComponent<AudioSource>(a =>
            {
                a.Clip = GameSounds.MenuTune;
                a.Loop = true;
                a.Volume = 0.6f;
            });
        });

        BuildTitle(root, script);
        BuildPlayerCorner(root, script);
        BuildBalance(root, script);
        // The offline tile reads script.dialogPlayers when clicked, so it can be built here
        // although BuildDialogs fills that field further down.
        MenuButtonsBuilder.BuildTiles(menu, script);
        MenuButtonsBuilder.BuildBottomBar(menu, script);
        TableListBuilder.Build(root, script);
        MenuButtonsBuilder.BuildMoreMenu(root, script);
        GameConfigurationBuilder.Build(root, script);
        MatchingScreenBuilder.Build(root, script);
        BuildDialogs(root, script);
        DialogLayerBuilder.Ensure(world);
        FriendsWindow.Build(root, menu);
        // gameTitle is passed by value at this moment, so BuildTitle must have run before;
        // otherwise the window would get an unset field.
        InvitationDialogWindow.Build(root, menu, script.gameTitle);
    }

    private static void BuildTitle(GameObject root, InitMenuScript script)
    {
        var title = Widgets.Widgets.Node(root, "GameTitle", new Vector2(0, 92), new Vector2(520, 110), new Vector2(0.5f, 0));
        var letters = "LUDO";
        for (var i = 0; i < letters.Length; i++)
        {
            // Letter i takes seat colour i, so the word may not be longer than Palette.Seats. The
            // chips are centred at -144, -48, 48 and 144, and their width of 84 leaves gaps of 12.
            var chip = Widgets.Widgets.Box(title, $"Letter{i}", new Vector2((i - 1.5f) * 96, -6), new Vector2(84, 84), Palette.Seats[i], 20, shadow: true);
            chip.RaycastTarget = false;
            // Even letters tilt by -4 and odd ones by 4, so neighbours lean opposite ways.
            chip.Transform.Rotation = (i % 2 == 0 ? -4 : 4);
            Widgets.Widgets.Label(chip.GameObject, "Letter", letters[i].ToString(), new Vector2(0, 2), new Vector2(84, 84), TypeScale.Flash, Color.White, bold: true).Shadow = true;
        }
        Widgets.Widgets.Label(title, "Tagline", "Stake. Roll. Win.", new Vector2(0, 56), new Vector2(400, 28), TypeScale.Small, Color.White.WithAlpha(0.7f));
        var fair = Widgets.Widgets.Box(title, "FairModeBadge", new Vector2(0, 88), new Vector2(120, 28), Palette.Accent, 14);
        fair.RaycastTarget = false;
        Widgets.Widgets.Label(fair.GameObject, "Text", "Fair dice", Vector2.Zero, new Vector2(116, 26), TypeScale.Small, Palette.Ink, bold: true);
        // The component sits on the title and only refers to the badge, so switching the badge
        // object off does not switch the component off with it.
        title.AddComponent<FairModeBadge>(b => b.Badge = fair.GameObject);
        script.gameTitle = title;
    }

    private static void BuildPlayerCorner(GameObject root, InitMenuScript script)
    {
        var corner = Widgets.Widgets.Box(root, "PlayerCorner", new Vector2(170, 52), new Vector2(300, 76), Palette.Glass, 38, anchor: TopLeft);
        var avatarRing = Widgets.Widgets.Circle(corner.GameObject, "AvatarRing", new Vector2(-112, 0), 66, Palette.Gold);
        var avatar = Widgets.Widgets.Circle(avatarRing.GameObject, "Avatar", Vector2.Zero, 60, Color.White);
        // Picture 0 is just the starting image; the script keeps the Image below and can replace
        // its sprite.
        avatar.Sprite = AvatarPictures.Get(0);
        // The info window is looked up on each click, not while the menu is being built, so it
        // need not exist yet at this point.
        avatar.GameObject.AddComponent<Button>().OnClick.AddListener(() => PlayerInfoWindow.Of(root).ShowPlayerInfo(0));
        script.playerAvatar = avatar;
        script.playerName = Widgets.Widgets.Label(corner.GameObject, "PlayerName", "", new Vector2(28, -10), new Vector2(200, 30), TypeScale.Body, Color.White, TextAlign.Start, bold: true);
        script.playerName.ShrinkToFit = true;
        var renaming = Widgets.Widgets.Spinner(corner.GameObject, new Vector2(124, -10), 22);
        // The spinner starts hidden, and the script keeps its object so that it can be switched on
        // during a rename.
        renaming.SetActive(false);
        script.renameIndicator = renaming;
        var rename = Widgets.Widgets.Button(corner.GameObject, "ChangeName", "Change name", new Vector2(-10, 16), new Vector2(120, 22), script.showChangeDialog, ButtonStyle.Secondary, TypeScale.Small);
        rename.GameObject.GetComponent<Image>()!.Shadow = false;
        // This button belongs to the root, not to the corner box. The box spans y = 14 to 90 and
        // the button 93 to 123, so it sits just below; moving the box does not move the button.
        script.FacebookLinkButton = Widgets.Widgets.Button(root, "FacebookLinkButton", "Link social account", new Vector2(130, 108), new Vector2(220, 30),
            script.LinkToFacebook, ButtonStyle.Secondary, TypeScale.Small, TopLeft).GameObject;
        script.FacebookLinkReward = Widgets.Widgets.Label(script.FacebookLinkButton, "Reward", "", new Vector2(96, 0), new Vector2(40, 24), TypeScale.Small, Palette.Gold);
    }

    private static void BuildBalance(GameObject root, InitMenuScript script)
    {
        var chip = Widgets.Widgets.Box(root, "Balance", new Vector2(-220, 52), new Vector2(280, 60), new Color(0, 0, 0, 0.35f), 30, anchor: TopRight);
        chip.OutlineWidth = 2;
        chip.OutlineColor = Palette.Gold;
        Icons.Coin(root.World, 52, "$").SetParent(chip.GameObject);
        // Children[^1] is the coin that was just attached. The position has to be set before
        // another child is added to the chip, or the wrong object would move.
        chip.GameObject.Children[^1].Transform.LocalPosition = new Vector2(-110, 0);
        script.coinsText = Widgets.Widgets.Label(chip.GameObject, "Coins", "0", new Vector2(0, 0), new Vector2(150, 40), TypeScale.Heading, Palette.Gold, bold: true);
        script.coinsText.ShrinkToFit = true;
        // The updater is attached to the label's own object and is handed that same label as its
        // target.
        script.coinsText.GameObject.AddComponent<UpdateCoinsFrameValue>(u => u.text = script.coinsText);
        Widgets.Widgets.Button(chip.GameObject, "AddCoins", "+", new Vector2(108, 0), new Vector2(44, 44), script.OpenDeposit, ButtonStyle.Primary, TypeScale.Heading);
    }

    /// <summary>
    /// Dialog returns the inner card, and the card's parent is the whole dialog. The script fields
    /// hold that parent, so one SetActive call shows or hides everything, while widgets are added
    /// to the card. Each dialog is switched off once its contents are in place.
    /// </summary>
    private static void BuildDialogs(GameObject root, InitMenuScript script)
    {
        var change = Widgets.Widgets.Dialog(root, "ChangeNameDialog", "Change your nickname", new Vector2(520, 300), sortOrder: 40);
        script.changeDialog = change.Parent;
        Widgets.Widgets.CloseButton(change, () => script.changeDialog!.SetActive(false));
        script.inputNewName = Widgets.Widgets.Input(change, "NewName", "New nickname", new Vector2(0, -20), new Vector2(420, 52));
        // The submitted text is dropped here because changeUserName takes no argument; the script
        // can reach the input through inputNewName. The Save button runs the same method.
        script.inputNewName.OnSubmit.AddListener(_ => script.changeUserName());
        script.tooShortText = Widgets.Widgets.Label(change, "TooShort", "The nickname is too short", new Vector2(0, 26), new Vector2(420, 24), TypeScale.Small, Palette.Error).GameObject;
        Widgets.Widgets.Button(change, "Save", "Save", new Vector2(0, 90), new Vector2(200, 56), script.changeUserName).Shortcut = Engine.Input.Key.Enter;
        script.changeDialog!.SetActive(false);

        var notEnough = Widgets.Widgets.Dialog(root, "NotEnoughCoinsDialog", "Not enough coins", new Vector2(520, 280), sortOrder: 40);
        script.dialog = notEnough.Parent;
        Widgets.Widgets.Label(notEnough, "Text", NotEnoughCoinsDialog.ForStake, new Vector2(0, -10), new Vector2(440, 60), TypeScale.Body, Palette.PanelText).Wrap = true;
        // Hides this dialog before the deposit opens, so the two are not shown together.
        Widgets.Widgets.Button(notEnough, "Deposit", "Deposit", new Vector2(-110, 80), new Vector2(180, 56), () =>
        {
            script.dialog!.SetActive(false);
            script.OpenDeposit();
        }, ButtonStyle.Gold);
        Widgets.Widgets.Button(notEnough, "Ok", "OK", new Vector2(110, 80), new Vector2(180, 56), () => script.dialog!.SetActive(false), ButtonStyle.Plain).Shortcut = Engine.Input.Key.Escape;
        script.dialog!.SetActive(false);

        // Title and text are built empty, so whoever shows this dialog has to fill them. Its sort
        // order of 45 places it above the two dialogs at 40.
        var message = Widgets.Widgets.Dialog(root, "MessageDialog", "", new Vector2(520, 260), sortOrder: 45);
        script.dialogNew = message.Parent;
        Widgets.Widgets.Label(message, "Text", "", new Vector2(0, -30), new Vector2(440, 100), TypeScale.Body, Palette.PanelText).Wrap = true;
        Widgets.Widgets.Button(message, "Ok", "OK", new Vector2(0, 70), new Vector2(180, 56), () => script.dialogNew!.SetActive(false)).Shortcut = Engine.Input.Key.Enter;
        script.dialogNew!.SetActive(false);

        BuildOfflineDialog(root, script);

        var noPlayers = Widgets.Widgets.Dialog(root, "FailedToFindPlayersDialog", "No players found", new Vector2(520, 260));
        script.dialogfailedtofindplayers = noPlayers.Parent;
        Widgets.Widgets.Label(noPlayers, "Text", "Nobody joined this table. Try again in a moment.", new Vector2(0, -20), new Vector2(460, 60), TypeScale.Body, Palette.PanelText).Wrap = true;
        // No click action is given here. The button is handed to DialogFailedToFindPlayers below,
        // so its behaviour has to come from that component.
        var close = Widgets.Widgets.Button(noPlayers, "Close", "Back to the menu", new Vector2(0, 70), new Vector2(260, 56), null);
        noPlayers.Parent!.AddComponent<DialogFailedToFindPlayers>(d => d.closeButton = close);
        noPlayers.Parent.SetActive(false);
    }

    /// <summary>Offline play: the rule set first (Classic chosen), then the number of seats starts the match.</summary>
    private static void BuildOfflineDialog(GameObject root, InitMenuScript script)
    {
        var offline = Widgets.Widgets.Dialog(root, "PlayOfflineDialog", "Play offline", new Vector2(640, 430));
        script.dialogPlayers = offline.Parent;
        Widgets.Widgets.Label(offline, "Text", "Against the computer. No coins are staked.", new Vector2(0, -140), new Vector2(560, 30), TypeScale.Body, Palette.PanelMuted);
        Widgets.Widgets.Label(offline, "RulesCaption", "RULE SET", new Vector2(0, -106), new Vector2(560, 24), TypeScale.Small, Palette.PanelMuted, bold: true);
        var picker = offline.AddComponent<RuleSetPicker>();
        var description = Widgets.Widgets.Label(offline, "RuleSet", "", new Vector2(0, 8), new Vector2(560, 50), TypeScale.Body, Palette.PanelText);
        description.Wrap = true;
        picker.description = description;
        // Enum.GetValues returns the modes in order of their numeric values, which sets the order
        // of the chips. With three modes they land at x = -180, 0 and 180; a fourth would land at
        // 360, outside the 640 wide card.
        var modes = Enum.GetValues<MyGameMode>();
        for (var m = 0; m < modes.Length; m++)
        {
            var mode = modes[m];
            var chip = Widgets.Widgets.Button(offline, mode.ToString(), mode.ToString(), new Vector2((m - 1) * 180, -62), new Vector2(164, 48), () => picker.Choose(mode),
                ButtonStyle.Secondary, TypeScale.Body);
            picker.chips.Add(chip);
        }
        // The first choice comes after the loop because by now the picker has both its description
        // label and its full list of chips.
        picker.Choose(MyGameMode.Classic);
        Widgets.Widgets.Label(offline, "SeatsCaption", "PLAYERS", new Vector2(0, 60), new Vector2(560, 24), TypeScale.Small, Palette.PanelMuted, bold: true);
        (string Caption, int Index, float X)[] sizes = [("2 players", 0, -120), ("4 players", 1, 120)];
        // The index is what SetNoOfPlayers receives, not a seat count: two players pass 0 and four
        // players pass 1.
        foreach (var (caption, index, x) in sizes)
        {
            Widgets.Widgets.Button(offline, caption.Replace(" ", ""), caption, new Vector2(x, 112), new Vector2(200, 60), () =>
            {
                script.dialogPlayers!.SetActive(false);
                // The mode and the seat index are stored before playOffline, which takes no
                // arguments and so cannot be told them directly. picker.Chosen is read at the
                // click, so the latest choice counts.
                GameManager.Of(root.World).mode = picker.Chosen;
                script.SetNoOfPlayers(index);
                script.playOffline();
            }, index == 0 ? ButtonStyle.Primary : ButtonStyle.Gold);
        }
        var rules = Widgets.Widgets.Button(offline, "HowToPlay", "How to play", new Vector2(0, 176), new Vector2(200, 36), () => HowToPlayWindow.Open(root, 1),
            ButtonStyle.Secondary, TypeScale.Small);
        // Only the colour is cleared and the Image stays, so the button shows as a bare caption
        // but keeps its component.
        rules.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        Widgets.Widgets.CloseButton(offline, () => script.dialogPlayers!.SetActive(false));
        script.dialogPlayers!.SetActive(false);
    }
}
