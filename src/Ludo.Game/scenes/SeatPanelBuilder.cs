/*
 * Builds one seat's panel as a tree of widgets and returns an object holding the parts a caller
 * wires further. Build makes the glow, the card and the avatar group, then BuildDice and
 * BuildBubble add the dice and the chat bubble, and a PlayerAvatarController on the panel receives
 * the pieces that follow the player's state. Markers such as the crown, the timer ring and the
 * notices start inactive. Seat 0 is the player's own: it alone gets the arrow, the Space key and
 * the "mine" flags on timer and dice.
 */
using Ludo.Engine.Input;

namespace Ludo.Game.Scenes;

/// <summary>One screen seat's panel at a corner of the board: turn glow, avatar with its timer ring,
/// name, crown, place badge, left marker, the seat's dice and its chat bubble.</summary>
public sealed class SeatPanelBuilder
{
    public static readonly Vector2 PanelSize = new(214, 142);

    /// <summary>
    /// Private, so that instances come only from Build, which sets each of the properties below
    /// before it returns; that is what makes their null! initialisers hold.
    /// </summary>
    private SeatPanelBuilder()
    {
    }

    public GameObject Panel { get; private set; } = null!;
    public GameObject Timer { get; private set; } = null!;
    public GameObject Dice { get; private set; } = null!;
    public GameObject Bubble { get; private set; } = null!;
    public Text BubbleText { get; private set; } = null!;
    public Image BubbleImage { get; private set; } = null!;
    public Button AvatarButton { get; private set; } = null!;

    public static SeatPanelBuilder Build(GameObject parent, int seat, Vector2 position, GameObject gameGui, GameObject gameSpecific)
    {
        // The seat must be a valid index into the palette's seat colours; it also goes into the
        // node names, as in "Player0" and "Dice0".
        var colour = Palette.Seats[seat];
        var built = new SeatPanelBuilder();
        var panel = Widgets.Widgets.Node(parent, "Player" + seat, position, PanelSize);
        built.Panel = panel;
        // 18 units larger than the card both ways, so a rim of 9 units shows on each side.
        var glow = Widgets.Widgets.Box(panel, "TurnGlow", Vector2.Zero, PanelSize + new Vector2(18, 18), colour.WithAlpha(0.55f), 24);
        glow.RaycastTarget = false;
        glow.GameObject.AddComponent<Pulse>(p =>
        {
            p.MaxScale = 1.03f;
            p.FadeToo = true;
            p.Period = 1.2f;
        });
        glow.GameObject.SetActive(false);
        var card = Widgets.Widgets.Box(panel, "Card", Vector2.Zero, PanelSize, new Color(0.08f, 0.14f, 0.26f, 0.92f), 18, shadow: true);
        card.OutlineWidth = 2.5f;
        card.OutlineColor = colour;
        var body = card.GameObject;
        // Y grows downwards, so this sits at the top: -142 / 2 + 4 = -67, and with a height of 6
        // it covers -70 to -64, just inside the card's edge at -71.
        Widgets.Widgets.Box(body, "Stripe", new Vector2(0, (-PanelSize.Y / 2) + 4), new Vector2(PanelSize.X - 36, 6), colour, 3).RaycastTarget = false;

        var avatarAt = new Vector2(-54, 4);
        var ring = Widgets.Widgets.Picture(body, "Timer", avatarAt, new Vector2(96, 96), PieceArt.Ring);
        ring.Color = Palette.Gold;
        // A radial fill can show part of the circle, which lets the ring stand for the time left;
        // UpdatePlayerTimer below gets this image.
        ring.Fill = FillMethod.Radial360;
        var warning = ring.GameObject.AddComponent<AudioSource>();
        warning.Clip = GameSounds.TimerWarning;
        var secondsChip = Widgets.Widgets.Box(ring.GameObject, "Seconds", new Vector2(0, 46), new Vector2(46, 26), new Color(0.05f, 0.09f, 0.18f, 0.95f), 13);
        secondsChip.RaycastTarget = false;
        secondsChip.OutlineWidth = 1.5f;
        secondsChip.OutlineColor = Palette.PanelRim;
        var seconds = Widgets.Widgets.Label(secondsChip.GameObject, "Text", "", Vector2.Zero, new Vector2(44, 24), TypeScale.Small, Palette.Gold, bold: true);
        var timer = ring.GameObject.AddComponent<UpdatePlayerTimer>(t =>
        {
            t.timer = ring;
            t.audioSources = [warning];
            t.GUIController = gameGui;
            t.myTimer = seat == 0;
            t.secondsText = seconds;
            t.calmColor = Palette.Gold;
            t.warningColor = Palette.Red;
        });
        // The seconds chip is a child of the ring, so this hides both, and showing the ring brings
        // both back.
        ring.GameObject.SetActive(false);
        built.Timer = ring.GameObject;
        // The circles are nested by size: a disc of 80 inside the ring's 96 leaves 8 units for the
        // ring on each side, and the avatar of 74 leaves 3 units of the disc.
        Widgets.Widgets.Circle(body, "AvatarBack", avatarAt, 80, Color.White.WithAlpha(0.9f));
        var botFrame = BotMarks.Frame(body, avatarAt, 84);
        var avatar = Widgets.Widgets.Picture(body, "Avatar", avatarAt, new Vector2(74, 74), AvatarPictures.Get(0));
        built.AvatarButton = avatar.GameObject.AddComponent<Button>();
        var crown = Widgets.Widgets.Picture(body, "Crown", avatarAt + new Vector2(0, -50), new Vector2(44, 33), PieceArt.Crown);
        crown.GameObject.SetActive(false);
        // No sprite yet: the picture depends on the final place, and the controller gets the
        // candidates as PositionSprites.
        var badge = Widgets.Widgets.Picture(body, "Place", avatarAt + new Vector2(30, 28), new Vector2(40, 40), null);
        badge.GameObject.SetActive(false);
        var left = Widgets.Widgets.Box(body, "Left", avatarAt + new Vector2(0, 34), new Vector2(70, 24), Palette.Red, 12);
        left.RaycastTarget = false;
        Widgets.Widgets.Label(left.GameObject, "Text", "LEFT", Vector2.Zero, new Vector2(66, 22), TypeScale.Small, bold: true);
        left.GameObject.SetActive(false);
        var reconnecting = BuildReconnecting(body, avatarAt);
        var name = Widgets.Widgets.Label(body, "Name", "", new Vector2(44, -40), new Vector2(108, 28), TypeScale.Body, bold: true);
        name.Ellipsize = true;
        // A child of the panel and not of the card, like the glow. The controller gets the card as
        // MainObject, so switching that off does not take this notice with it.
        var skipped = Widgets.Widgets.Box(panel, "TurnSkipped", Vector2.Zero, new Vector2(190, 40), Palette.Red, 20, shadow: true);
        skipped.RaycastTarget = false;
        skipped.OutlineWidth = 2;
        skipped.OutlineColor = Color.White.WithAlpha(0.8f);
        Widgets.Widgets.Label(skipped.GameObject, "Text", "Turn skipped", Vector2.Zero, new Vector2(180, 36), TypeScale.Body, bold: true);
        skipped.GameObject.SetActive(false);
        var botTag = BotMarks.Tag(body, avatarAt + new Vector2(0, 40));

        built.Dice = BuildDice(body, seat, new Vector2(38, 20), gameSpecific);
        BuildBubble(built, panel, seat);

        // The timer was added before this controller could exist, since the controller needs
        // widgets built after the ring. The link from timer to panel is therefore set here, once
        // both are there.
        timer.seatPanel = panel.AddComponent<PlayerAvatarController>(c =>
        {
            c.Name = name;
            c.Avatar = avatar;
            c.Timer = ring.GameObject;
            c.leftRoomObject = left.GameObject;
            c.MainObject = body;
            c.Crown = crown.GameObject;
            c.Position = badge;
            c.PositionSprites = BadgeArt.Places;
            c.PlayerLeftRoomAudio = GameSounds.PlayerLeft;
            c.TurnGlow = glow.GameObject;
            c.TurnSkippedNotice = skipped.GameObject;
            c.ReconnectingMarker = reconnecting;
            c.BotTag = botTag;
            c.BotFrame = botFrame;
        });
        return built;
    }

    /// <summary>The avatar greyed out under a pulsing "reconnecting" chip, while the seat's connection is away.</summary>
    private static GameObject BuildReconnecting(GameObject body, Vector2 avatarAt)
    {
        // An empty node groups the shade and the chip, so the controller can switch the whole
        // state with one object. The shade has the same diameter of 80 as the disc behind the
        // avatar and covers it exactly.
        var marker = Widgets.Widgets.Node(body, "SeatReconnecting", avatarAt, new Vector2(96, 96));
        var shade = Widgets.Widgets.Circle(marker, "Shade", Vector2.Zero, 80, new Color(0.05f, 0.09f, 0.18f, 0.6f));
        shade.RaycastTarget = false;
        var chip = Widgets.Widgets.Box(marker, "Chip", new Vector2(0, 34), new Vector2(118, 24), Palette.GoldRim, 12);
        chip.RaycastTarget = false;
        chip.GameObject.AddComponent<Pulse>(p =>
        {
            p.MaxScale = 1.05f;
            p.Period = 1.0f;
        });
        Widgets.Widgets.Label(chip.GameObject, "Text", PlayerAvatarController.ReconnectingText, Vector2.Zero, new Vector2(114, 22), TypeScale.Small, bold: true);
        marker.SetActive(false);
        return marker;
    }

    private static GameObject BuildDice(GameObject parent, int seat, Vector2 position, GameObject gameSpecific)
    {
        // Two pictures of equal size lie on the same spot: "Face" shows the rolled value and
        // "Roll" plays the tumbling. The controller gets both and can swap them without the dice
        // seeming to move.
        var dice = Widgets.Widgets.Node(parent, "Dice" + seat, position, new Vector2(62, 62));
        var face = Widgets.Widgets.Picture(dice, "Face", Vector2.Zero, new Vector2(62, 62), DiceArt.Blank);
        var roll = Widgets.Widgets.Picture(dice, "Roll", Vector2.Zero, new Vector2(62, 62), DiceArt.Face(1));
        roll.GameObject.AddComponent<Animator>().Add(SceneAnimations.DiceRoll());
        // Must sit on the same object as the Animator: the last frame of the roll clip looks for
        // DiceController2 on the element it animates and calls FinishAnim. If it were elsewhere,
        // the lookup would give null and the roll would end without that call.
        roll.GameObject.AddComponent<DiceController2>(c => c.mainDice = dice);
        roll.GameObject.SetActive(false);
        var shade = Widgets.Widgets.Box(dice, "Shade", Vector2.Zero, new Vector2(60, 60), new Color(0.05f, 0.08f, 0.16f, 0.6f), 12);
        shade.RaycastTarget = false;
        // Stays null for the other seats, and the controller below is given that null, so its code
        // has to allow for a missing arrow.
        GameObject? arrow = null;
        if (seat == 0)
        {
            var a = Widgets.Widgets.Picture(dice, "Arrow", new Vector2(48, 0), new Vector2(28, 28), PieceArt.Arrow);
            a.Transform.Rotation = 90;
            a.GameObject.AddComponent<Bob>(b => b.Direction = new Vector2(1, 0));
            a.GameObject.SetActive(false);
            arrow = a.GameObject;
        }
        // A node of its own, 66 wide against the dice's 62, so taps 2 units beside the dice still
        // count. Each seat gets the button and the RollDice listener; only the keyboard shortcut
        // is limited to seat 0.
        var tap = Widgets.Widgets.Node(dice, "Tap", Vector2.Zero, new Vector2(66, 66));
        var button = tap.AddComponent<Button>();
        if (seat == 0)
        {
            button.Shortcut = Key.Space;
        }
        var controller = dice.AddComponent<GameDiceController>(d =>
        {
            d.diceValueSprites = DiceArt.All;
            d.blankSprite = DiceArt.Blank;
            d.arrowObject = arrow;
            d.diceValueObject = face.GameObject;
            d.diceAnim = roll.GameObject;
            d.isMyDice = seat == 0;
            d.LudoController = gameSpecific;
            d.button = button;
            d.notInteractable = shade.GameObject;
            d.rollSound = GameSounds.DiceRoll;
        });
        // Controller and button refer to each other, so the button is created first, handed to the
        // controller, and connected back here.
        button.OnClick.AddListener(controller.RollDice);
        return dice;
    }

    private static void BuildBubble(SeatPanelBuilder built, GameObject panel, int seat)
    {
        // Seats 1 and 2 get their bubble below the panel, the others above it. At 104 from the
        // centre a bubble 58 high begins at 75, which is 4 units clear of the panel's edge at 71.
        var top = seat is 1 or 2;
        var bubble = Widgets.Widgets.Box(panel, "ChatBubble", new Vector2(0, top ? 104 : -104), new Vector2(200, 58), Color.White, 18, shadow: true);
        bubble.RaycastTarget = false;
        var text = Widgets.Widgets.Label(bubble.GameObject, "Text", "", Vector2.Zero, new Vector2(184, 50), TypeScale.Body, Palette.Ink);
        text.Wrap = true;
        text.ShrinkToFit = true;
        // Shares the centre of the bubble with the text, so a message should show one or the
        // other; the text is the one active at the start.
        var image = Widgets.Widgets.Picture(bubble.GameObject, "Emoji", Vector2.Zero, new Vector2(48, 48), null);
        image.GameObject.SetActive(false);
        // The clip switches the bubble off in its last frame, so showing a message means
        // activating the bubble and playing the clip again.
        bubble.GameObject.AddComponent<Animator>().Add(SceneAnimations.MessageBubble());
        bubble.GameObject.SetActive(false);
        built.Bubble = bubble.GameObject;
        built.BubbleText = text;
        built.BubbleImage = image;
    }
}
