/*
 * Builds the match result screen: a panel for each player, the prize, a row of buttons and a
 * hidden panel of quick messages. Build creates the widgets first and adds WinnerControllerScript
 * after them, handing it the parts it needs. The buttons exist before the controller does, so they
 * reach it through a captured local variable. Player and MessagesPanel return their parts as
 * tuples, and MessageButton is passed on as a factory for message buttons.
 */
using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Winner;

namespace Ludo.Game.Scenes;

/// <summary>Builds "WinnerScene": the two players side by side with the winner's bounce, the prize,
/// speech bubbles over both, the quick-message panel, and the rematch, share and menu buttons.</summary>
public static class WinnerScene
{
    public const string Name = YouWinMessageChangeSprite.WinnerSceneName;

    /// <summary>The crown of the game-things emoji pack marks the winner.</summary>
    private const int CrownEmoji = 49;

    private static readonly Vector2 PanelSize = new(330, 380);
    /// <summary>
    /// Shared by the message grid and by MessageButton, so that buttons and cells stay in step when
    /// the size changes.
    /// </summary>
    private static readonly Vector2 MessageCell = new(250, 52);

    public static void Register(World world) => world.Scenes.Register(Name, Build);

    public static void Build(World world)
    {
        var root = Widgets.Widgets.ScreenRoot(world, Name);
        Widgets.Widgets.Label(root, "Title", "MATCH RESULT", new Vector2(0, 60), new Vector2(600, 60), TypeScale.Title, Palette.Gold, bold: true, anchor: new Vector2(0.5f, 0)).Shadow = true;
        var (me, myImage, myName, myBubble) = Player(root, "MyObject", new Vector2(-330, 0), "You");
        var (opponent, oppoImage, oppoName, oppoBubble) = Player(root, "OpponentObject", new Vector2(330, 0), "Opponent");

        var prize = Widgets.Widgets.Panel(root, "Prize", new Vector2(0, -40), new Vector2(220, 150));
        prize.OutlineWidth = 3;
        prize.OutlineColor = Palette.Gold;
        Widgets.Widgets.Label(prize.GameObject, "Caption", "PRIZE", new Vector2(0, -48), new Vector2(200, 28), TypeScale.Body, Color.White.WithAlpha(0.8f), bold: true);
        // Icons.Coin returns a node without a parent. The next line finds it again as the panel's
        // last child, so nothing may be added to the panel between the two.
        Icons.Coin(world, 54, "$").SetParent(prize.GameObject);
        prize.GameObject.Children[^1].Transform.LocalPosition = new Vector2(-62, 14);
        var prizeText = Widgets.Widgets.Label(prize.GameObject, "Amount", "", new Vector2(26, 14), new Vector2(130, 50), TypeScale.Title, Palette.Gold, bold: true);
        prizeText.ShrinkToFit = true;
        prizeText.GameObject.AddComponent<CountUp>();
        Widgets.Widgets.Label(prize.GameObject, "Unit", "USD", new Vector2(0, 54), new Vector2(100, 24), TypeScale.Small, Palette.Gold, bold: true);

        // The lambdas below capture this variable, not its present value, so they see the
        // controller once it is assigned further down. Until then the null check turns a click
        // into nothing.
        WinnerControllerScript? controller = null;
        var buttons = Widgets.Widgets.Node(root, "Buttons", new Vector2(0, -70), new Vector2(1100, 70), new Vector2(0.5f, 1));
        var rematch = Widgets.Widgets.Button(buttons, "Rematch", "Rematch", new Vector2(-390, 0), new Vector2(220, 62), () => controller?.sendRematchRequest(), ButtonStyle.Gold);
        Widgets.Widgets.Button(buttons, "Messages", "Messages", new Vector2(-130, 0), new Vector2(220, 62), () => controller?.sendMessageButton(), ButtonStyle.Secondary);
        var share = Widgets.Widgets.Button(buttons, "Share", "Share", new Vector2(130, 0), new Vector2(220, 62), () => controller?.share(), ButtonStyle.Primary);
        // A child of the share button, placed at its upper right corner, so it disappears together
        // with the button.
        var reward = Widgets.Widgets.Label(share.GameObject, "Reward", "", new Vector2(80, -26), new Vector2(60, 24), TypeScale.Small, Palette.Gold, bold: true);
        Widgets.Widgets.Button(buttons, "Menu", "Back to menu", new Vector2(390, 0), new Vector2(220, 62), () => controller?.loadMenuScene(), ButtonStyle.Danger).Shortcut = Engine.Input.Key.Escape;

        // Passed as a function because the controller is still null at this point; passing the
        // value itself would leave the close button with null for good.
        var (panel, list) = MessagesPanel(root, () => controller);
        var confetti = Widgets.Widgets.Node(root, "Confetti", Vector2.Zero, world.ReferenceSize).AddComponent<Confetti>();
        controller = root.AddComponent<WinnerControllerScript>(c =>
        {
            c.myObject = me;
            c.opponentObject = opponent;
            c.shareButton = share.GameObject;
            c.myImage = myImage;
            c.oppoImage = oppoImage;
            c.myName = myName;
            c.oppoText = oppoName;
            c.myMessageBubble = myBubble;
            c.oppoMessageBubble = oppoBubble;
            c.rematchButton = rematch.GameObject;
            c.ChatMessagesList = list;
            // A method and not a finished object: each call adds a new button to the list it is
            // given.
            c.messageButtonTemplate = MessageButton;
            c.ChatMessagesObject = panel;
            c.prizeText = prizeText;
            c.reardShareText = reward;
            c.confetti = confetti;
        });
        root.AddComponent<AudioSource>(a => a.Clip = GameSounds.WinFanfare);
        root.AddComponent<AudioSource>(a => a.Clip = GameSounds.Lose);
    }

    private static (GameObject Panel, Image Avatar, Text Name, GameObject Bubble) Player(GameObject root, string name, Vector2 position, string caption)
    {
        var panel = Widgets.Widgets.Panel(root, name, position, PanelSize);
        // The circles are nested: the glow of 230 reaches 20 units beyond the ring of 190 on each
        // side, and the avatar of 176 leaves 7 units of the ring.
        var glow = Widgets.Widgets.Circle(panel.GameObject, "Glow", new Vector2(0, -40), 230, Palette.Gold.WithAlpha(0.18f));
        glow.RaycastTarget = false;
        var ring = Widgets.Widgets.Circle(panel.GameObject, "AvatarRing", new Vector2(0, -40), 190, Palette.Gold);
        ring.OutlineWidth = 5;
        ring.OutlineColor = Palette.GoldRim;
        var avatar = Widgets.Widgets.Picture(ring.GameObject, "Avatar", Vector2.Zero, new Vector2(176, 176), AvatarPictures.Get(0));
        Widgets.Widgets.Label(panel.GameObject, "Caption", caption, new Vector2(0, 90), new Vector2(300, 26), TypeScale.Small, Color.White.WithAlpha(0.7f));
        var label = Widgets.Widgets.Label(panel.GameObject, "Name", "", new Vector2(0, 124), new Vector2(300, 40), TypeScale.Heading, Color.White, bold: true);
        label.Ellipsize = true;
        // Hidden at first and not part of the returned tuple, so whoever shows it has to reach it
        // through the panel. Look for uses of the name "Crown" before renaming it.
        var crown = Widgets.Widgets.Picture(panel.GameObject, "Crown", new Vector2(0, -168), new Vector2(84, 84), EmojiPictures.All[CrownEmoji]);
        crown.GameObject.SetActive(false);
        // The clip's name comes from a constant of the controller, so both sides agree on what to
        // play.
        panel.GameObject.AddComponent<Animator>().Add(SocialAnimations.Bounce(WinnerControllerScript.WinnerAnimation));

        // A child of the root and not of the player's panel, so the panel's bounce does not carry
        // it along. It covers 215 to 285 units above the panel's centre, which leaves 25 units to
        // the panel's top edge at 190.
        var bubble = Widgets.Widgets.Box(root, name + "Bubble", position + new Vector2(0, -250), new Vector2(300, 70), Color.White, 22, shadow: true);
        bubble.RaycastTarget = false;
        var text = Widgets.Widgets.Label(bubble.GameObject, "Text", "", Vector2.Zero, new Vector2(280, 60), TypeScale.Body, Palette.Ink, bold: true);
        text.Wrap = true;
        text.ShrinkToFit = true;
        // A square turned by 45 degrees, centred 3 units below the bubble's lower edge, so that
        // only its lower corner sticks out as the tip.
        Widgets.Widgets.Box(bubble.GameObject, "Tail", new Vector2(0, 38), new Vector2(22, 22), Color.White, 4).Transform.Rotation = 45;
        bubble.GameObject.SetActive(false);
        return (panel.GameObject, avatar, label, bubble.GameObject);
    }

    private static (GameObject Panel, GameObject List) MessagesPanel(GameObject root, Func<WinnerControllerScript?> controller)
    {
        var panel = Widgets.Widgets.Box(root, "ChatMessagesObject", Vector2.Zero, new Vector2(600, 520), new Color(0.06f, 0.11f, 0.21f, 0.98f), 20, shadow: true).GameObject;
        Widgets.Widgets.Label(panel, "Title", "Quick messages", new Vector2(0, -226), new Vector2(400, 34), TypeScale.Heading, Palette.Gold, bold: true);
        var view = Widgets.Widgets.Node(panel, "List", new Vector2(0, 24), new Vector2(540, 420));
        var content = Widgets.Widgets.Node(view, "Content", Vector2.Zero, new Vector2(2 * MessageCell.X, 420));
        // FlowLayout makes the content as tall as its rows, and the scroll view relies on that
        // height. With cells 60 high, 20 messages take 10 rows and 600 units, 180 more than the
        // view shows; the minimum of 420 equals the view, so a short list starts at its top.
        content.AddComponent<FlowLayout>(l =>
        {
            l.Columns = 2;
            l.Cell = MessageCell + new Vector2(10, 8);
            l.MinHeight = 420;
        });
        view.AddComponent<ScrollView>(s => s.Content = content);
        var animator = SocialAnimations.ShowHide(panel, WinnerControllerScript.ShowMessagesAnimation, WinnerControllerScript.HideMessagesAnimation);
        // This button plays the hiding animation itself and does not go through the controller, so
        // it must also clear the controller's flag, which would otherwise still say that the
        // dialog is open.
        Widgets.Widgets.CloseButton(panel, () =>
        {
            animator.Play(WinnerControllerScript.HideMessagesAnimation);
            if (controller() is { } c)
            {
                c.messageDialogVisible = false;
            }
        });
        panel.SetActive(false);
        return (panel, content);
    }

    /// <summary>
    /// Only the shell of a message button: it has no text and no click handler, so the caller must
    /// set both. The label is the child named "Text" and shrinks long messages to fit.
    /// </summary>
    private static GameObject MessageButton(GameObject list)
    {
        var button = Widgets.Widgets.Button(list, "QuickMessage", "", Vector2.Zero, MessageCell, null, ButtonStyle.Secondary, TypeScale.Body);
        Widgets.Widgets.Label(button.GameObject, "Text", "", Vector2.Zero, MessageCell - new Vector2(20, 8), TypeScale.Body, Color.White, bold: true).ShrinkToFit = true;
        return button.GameObject;
    }
}
