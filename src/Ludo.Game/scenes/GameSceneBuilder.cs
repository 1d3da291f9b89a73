/*
 * Assembles the match screen and connects its parts. Build makes the visible pieces first (board,
 * seat panels, cards, menu), then the GUI controller and the rules controller that take references
 * to them, and then links those two to each other and to the pawns. Buttons from MenuButtons
 * mostly come without handlers, because their handlers live on the GUI controller, and are hooked
 * up afterwards. The seat index from 0 to 3 ties panels, dice and pawn groups together throughout.
 * The finish window and social parts come last since they need the GUI controller.
 */
using Ludo.Engine.Input;
using Ludo.Game.Menu;

namespace Ludo.Game.Scenes;

/// <summary>Builds "GameScene": the board a little left of centre, the four seat panels at its corners
/// (screen seat 0, the local player, bottom left, then clockwise), the rules and match components wired
/// to them, the mode card, the prize bar, the menu and the finish window.</summary>
public static class GameSceneBuilder
{
    public const string SceneName = "GameScene";

    /// <summary>Centre of the board relative to the screen's centre.</summary>
    public static readonly Vector2 BoardCentre = new(-70, 0);

    /// <summary>
    /// Indexed by screen seat: bottom left, top left, top right, bottom right. Positive y points
    /// down, so 262 is the lower edge.
    /// </summary>
    private static readonly Vector2[] PanelPositions = [new(-520, 262), new(-520, -262), new(372, -262), new(372, 262)];

    public static void Build(World world)
    {
        var manager = GameManager.Of(world);
        var root = Widgets.Widgets.ScreenRoot(world, SceneName, background: false);
        Widgets.Widgets.Picture(root, "Background", Vector2.Zero, world.ReferenceSize, BoardArt.Background).PreserveAspect = false;

        // These two nodes have no size because they only carry components. They are made early
        // since the seat panels take them as arguments, while their controllers are added further
        // down, once the panels exist.
        var gameGui = Widgets.Widgets.Node(root, "GameGui", Vector2.Zero, Vector2.Zero);
        var gameSpecific = Widgets.Widgets.Node(root, "GameSpecific", Vector2.Zero, Vector2.Zero);
        var scaler = Widgets.Widgets.Node(root, "BoardArea", BoardCentre, new Vector2(BoardLayout.Size, BoardLayout.Size));
        var board = BoardBuilder.Build(scaler, Vector2.Zero);

        var panels = new SeatPanelBuilder[4];
        for (var s = 0; s < 4; s++)
        {
            panels[s] = SeatPanelBuilder.Build(root, s, PanelPositions[s], gameGui, gameSpecific);
        }
        ModeCard(root, manager);
        var prizes = PrizeBar(root);
        // The count of players online makes sense only for a networked match, so a local one
        // leaves it out.
        if (!manager.isLocalMultiplayer)
        {
            OnlineCounter(root);
        }
        var hud = MenuButtons(root);

        // The lists built from the panels keep the panel order, so the same index means the same
        // seat in each. The board's pawns and home locks are passed as the board builder made them
        // and must follow that order too.
        var gui = gameGui.AddComponent<GameGUIController>(g =>
        {
            g.Players = [.. panels.Select(p => p.Panel)];
            g.PlayersTimers = [.. panels.Select(p => p.Timer)];
            g.PlayersChatBubbles = [.. panels.Select(p => p.Bubble)];
            g.PlayersChatBubblesText = [.. panels.Select(p => p.BubbleText)];
            g.PlayersChatBubblesImage = [.. panels.Select(p => p.BubbleImage)];
            g.PlayersAvatarsButton = [.. panels.Select(p => p.AvatarButton)];
            g.PlayersDices = [.. panels.Select(p => p.Dice)];
            g.PlayersPawns = board.Pawns;
            g.HomeLockObjects = board.HomeLocks;
            g.PrizeTopBar = prizes.Bar;
            g.firstPrizeObject = prizes.First;
            g.SecondPrizeObject = prizes.Second;
            g.firstPrizeText = prizes.FirstText;
            g.secondPrizeText = prizes.SecondText;
            g.TIPButtonObject = hud.TipButton;
            g.TIPObject = hud.Tip;
            g.dropdownBtn = hud.Dropdown;
            g.WinSound = Sound(gameGui, GameSounds.WinFanfare);
            g.oppoTurnSource = Sound(gameGui, GameSounds.OpponentTurn);
            g.myTurnSource = Sound(gameGui, GameSounds.TurnPing);
        });
        var rules = gameSpecific.AddComponent<LudoGameController>(c =>
        {
            c.dice = [.. panels.Select(p => p.Dice)];
            c.GameGui = gameGui;
            c.gUIController = gui;
            c.Pawns1 = board.PawnControllers[0];
            c.Pawns2 = board.PawnControllers[1];
            c.Pawns3 = board.PawnControllers[2];
            c.Pawns4 = board.PawnControllers[3];
            c.gameBoard = board.Board;
            c.gameBoardScaler = scaler;
        });
        // The two controllers refer to each other. The rules received the GUI when they were
        // created, and the link back can be set only now.
        gui.ludoController = rules;
        foreach (var pawn in board.PawnControllers.SelectMany(p => p))
        {
            pawn.ludoController = rules;
            // A pawn uses the dice of the seat whose group contains it: a pawn from
            // PawnControllers[2] gets the dice of panels[2]. The search cannot miss, because the
            // loop walks the same groups.
            pawn.dice = panels[Array.FindIndex(board.PawnControllers, group => group.Contains(pawn))].Dice;
        }
        gameSpecific.AddComponent<AutoplayController>(a => a.controller = rules);
        gameGui.AddComponent<SeatPresenceView>(v => v.board = gui);
        gameGui.AddComponent<MatchResumeView>(v => v.board = gui);
        gameGui.AddComponent<Menu.GameInitScript>();
        // From here the menu buttons get their handlers. They were built before the GUI controller
        // and so had nothing to call until now.
        hud.LeaveButton.OnClick.AddListener(gui.ConfirmLeave);
        hud.MenuButton.OnClick.AddListener(gui.ShowHideDropdown);
        hud.TipButton.GetComponent<Button>()!.OnClick.AddListener(gui.TIPButton);
        hud.ShareButton.OnClick.AddListener(gui.ShareScreenShot);
        // The finish window needs the GUI controller for its leave button, and the social parts
        // need the finish window, so these steps cannot change places.
        gui.finishWindow = FinishWindowBuilder.Build(root, gui);
        MatchSocialBuilder.Build(root, gui, gui.finishWindow);
        // Set last, so that code reading this flag finds the scene fully wired.
        manager.gameSceneStarted = true;
    }

    /// <summary>
    /// Gives each sound a child object with its own AudioSource, so the sounds keep separate clips
    /// and one does not have to replace another.
    /// </summary>
    private static AudioSource Sound(GameObject holder, SoundClip clip)
    {
        var child = new GameObject(clip.Name, holder);
        var source = child.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    private static void ModeCard(GameObject root, GameManager manager)
    {
        var card = Widgets.Widgets.Box(root, "ModeCard", new Vector2(-520, 0), new Vector2(214, 196), Palette.Glass, 18);
        card.RaycastTarget = false;
        // Classic is the fallback, so a mode without an entry here is shown with the classic title
        // and hint.
        var (title, hint) = manager.mode switch
        {
            MyGameMode.Master => ("MASTER", "Capture a pawn to unlock your home column."),
            MyGameMode.Quick => ("QUICK", "Capture to unlock home. First pawn home wins."),
            _ => ("CLASSIC", "Roll a 6 to leave your base. Bring all four pawns home."),
        };
        var tag = manager.isLocalMultiplayer ? "OFFLINE  \u00B7  VS COMPUTER" : "ONLINE TABLE";
        Widgets.Widgets.Label(card.GameObject, "Tag", tag, new Vector2(0, -74), new Vector2(196, 22), 13, Palette.Accent, bold: true);
        Widgets.Widgets.Label(card.GameObject, "Title", title, new Vector2(0, -44), new Vector2(196, 36), TypeScale.Heading, Palette.Gold, bold: true);
        var text = Widgets.Widgets.Label(card.GameObject, "Hint", hint, new Vector2(0, 8), new Vector2(186, 60), TypeScale.Small, Color.White.WithAlpha(0.85f));
        text.Wrap = true;
        Widgets.Widgets.Box(card.GameObject, "Rule", new Vector2(0, 46), new Vector2(170, 1.5f), Color.White.WithAlpha(0.2f), 0).RaycastTarget = false;
        var keys = Widgets.Widgets.Label(card.GameObject, "Keys", "SPACE roll  \u00B7  1-4 move", new Vector2(0, 72), new Vector2(196, 24), 14, Color.White.WithAlpha(0.6f));
        keys.Bold = true;
    }

    /// <summary>
    /// Carries both the row objects and the amount labels, so the GUI controller can hide a whole
    /// prize or only change its text.
    /// </summary>
    private sealed record Prizes(GameObject Bar, GameObject First, GameObject Second, Text FirstText, Text SecondText);

    private static Prizes PrizeBar(GameObject root)
    {
        var bar = Widgets.Widgets.Box(root, "PrizeTopBar", new Vector2(372, 0), new Vector2(214, 150), Palette.Glass, 18);
        bar.RaycastTarget = false;
        Widgets.Widgets.Label(bar.GameObject, "Title", "PRIZES", new Vector2(0, -52), new Vector2(190, 28), TypeScale.Body, Palette.Gold, bold: true);
        (GameObject Row, Text Amount) Row(string name, string caption, float y)
        {
            // Coin, caption and amount hang under one node, so switching that node off removes the
            // complete line.
            var row = Widgets.Widgets.Node(bar.GameObject, name, new Vector2(0, y), new Vector2(190, 40));
            Widgets.Widgets.Circle(row, "Coin", new Vector2(-78, 0), 26, Palette.Gold).OutlineWidth = 3;
            Widgets.Widgets.Label(row, "Caption", caption, new Vector2(-40, 0), new Vector2(50, 30), TypeScale.Body, Color.White, TextAlign.Start, bold: true);
            // The amount starts empty and gets its text through the label returned here. Long
            // numbers shrink to stay within the width of 110.
            var amount = Widgets.Widgets.Label(row, "Amount", "", new Vector2(40, 0), new Vector2(110, 30), TypeScale.Body, Palette.Gold, TextAlign.End, bold: true);
            amount.ShrinkToFit = true;
            return (row, amount);
        }
        var first = Row("FirstPrize", "1st", -8);
        var second = Row("SecondPrize", "2nd", 40);
        return new Prizes(bar.GameObject, first.Row, second.Row, first.Amount, second.Amount);
    }

    private static void OnlineCounter(GameObject root)
    {
        var label = Widgets.Widgets.Label(root, "PlayersOnline", "", new Vector2(372, 96), new Vector2(214, 24), TypeScale.Small, Color.White.WithAlpha(0.7f));
        // The component gets the label it sits on, and keeping the count current is its job;
        // nothing else here writes the text.
        label.GameObject.AddComponent<UpdateActivePlayersFrame>(c => c.label = label);
    }

    private sealed record Hud(Button MenuButton, GameObject Dropdown, Button LeaveButton, Button ShareButton, GameObject TipButton, GameObject Tip);

    /// <summary>
    /// Returns the controls that Build still has to connect. The menu, leave, share and tip buttons
    /// get null handlers here, and the dropdown and both tip objects start hidden.
    /// </summary>
    private static Hud MenuButtons(GameObject root)
    {
        var menu = Widgets.Widgets.RoundButton(root, "MenuButton", MenuSymbol(root.World), "Menu", new Vector2(568, -300), 56, null);
        menu.Shortcut = Key.Escape;
        // Right of the top-right seat panel and below the menu button, so it never hides that panel.
        var dropdown = Widgets.Widgets.Panel(root, "Dropdown", new Vector2(562, -150), new Vector2(148, 184)).GameObject;
        var leave = Widgets.Widgets.Button(dropdown, "Leave", "Leave game", new Vector2(0, -56), new Vector2(128, 44), null, ButtonStyle.Danger, TypeScale.Small);
        // Wired on the spot because it needs only the dropdown and the root. It closes the
        // dropdown first, so that the menu is not left open when the player returns from the
        // rules.
        Widgets.Widgets.Button(dropdown, "Rules", "How to play", new Vector2(0, 0), new Vector2(128, 44), () =>
        {
            dropdown.SetActive(false);
            HowToPlayWindow.Open(root);
        }, ButtonStyle.Secondary, TypeScale.Small);
        var share = Widgets.Widgets.Button(dropdown, "Share", "Share", new Vector2(0, 56), new Vector2(128, 44), null, ButtonStyle.Secondary, TypeScale.Small);
        dropdown.SetActive(false);
        var tipButton = Widgets.Widgets.RoundButton(root, "TipButton", null, "Tip", new Vector2(568, -206), 48, null, Palette.Gold);
        // The round button was given no symbol, so this label supplies the exclamation mark as its
        // face.
        Widgets.Widgets.Label(tipButton.GameObject, "Mark", "!", Vector2.Zero, new Vector2(40, 40), TypeScale.Heading, Palette.Ink, bold: true);
        tipButton.GameObject.SetActive(false);
        var tip = Widgets.Widgets.Box(root, "Tip", new Vector2(420, -120), new Vector2(250, 120), Color.White, 16, shadow: true).GameObject;
        var tipText = Widgets.Widgets.Label(tip, "Text", "You are done! The others play on. Leave any time from the menu.", Vector2.Zero,
            new Vector2(220, 100), TypeScale.Body, Palette.Ink);
        tipText.Wrap = true;
        tip.SetActive(false);
        return new Hud(menu, dropdown, leave, share, tipButton.GameObject, tip);
    }

    private static GameObject MenuSymbol(World world)
    {
        var symbol = new GameObject("MenuIcon", world);
        symbol.Transform.Size = new Vector2(28, 28);
        // Runs from -1 to 1 to centre three bars at y -8, 0 and 8. Each is 4 high, which leaves
        // gaps of 4, and adding 1 names them Bar0 to Bar2.
        for (var i = -1; i <= 1; i++)
        {
            Widgets.Widgets.Box(symbol, "Bar" + (i + 1), new Vector2(0, i * 8), new Vector2(24, 4), Color.White, 2).RaycastTarget = false;
        }
        return symbol;
    }
}
