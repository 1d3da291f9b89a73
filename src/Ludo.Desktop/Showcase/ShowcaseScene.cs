/*
 * Builds one page of elements in code, placed in reference units, with children measured from
 * their parent. Register only stores the builder; when it runs, Build paints the pictures, lays
 * the background, creates the root with its two audio sources and fills three panels. The panels
 * wire their own listeners, which capture the elements and sources they act on. ShapesPanel also
 * hands its moving elements to the ShowcaseMotion on the root, which then drives them. The bonus
 * badge and the dice result share the clip made by PopClip.
 */
using Ludo.Desktop.Platform;
using Ludo.Desktop.Rendering;
using Ludo.Engine.Components;
using Ludo.Engine.Timing;
using Ludo.Game.Scenes;
using static Ludo.Desktop.Showcase.ShowcaseUi;
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Showcase;

/// <summary>The screen the program opens on while the game has nothing to start: one tidy page with
/// every kind of element working (shapes, gradients, pictures, text sizes, buttons, toggles, text
/// fields, a dropdown, a scroll view and animations).</summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";
    /// <summary>
    /// Name that PopClip gives its clip; the Play calls here and in ShowcaseMotion have to use the
    /// same one.
    /// </summary>
    public const string Pop = "pop";

    /// <summary>
    /// The panels also pick accents from this array by index: 0 for the notice badge, 1 for the
    /// timer and Roll, 3 for the other enabled buttons. Reordering it recolours them too.
    /// </summary>
    private static readonly Color[] Seats = [Color.Hex("#E53935"), Color.Hex("#43A047"), Color.Hex("#FBC02D"), Color.Hex("#1E88E5")];

    public static void Register(World world, NoticeBoard notices) => world.Scenes.Register(Name, w => Build(w, notices));

    public static void Build(World world, NoticeBoard notices)
    {
        var pictures = new ShowcasePictures();
        Background(world, pictures.Star);
        var root = Element("Showcase", null, world, 0, 0, world.ReferenceSize.X, world.ReferenceSize.Y);
        var sounds = root.AddComponent<AudioSource>();
        // Kept apart from the source for one-shot effects, so that the Music toggle can stop the
        // tune without cutting them off.
        var music = root.AddComponent<AudioSource>(a =>
        {
            a.Clip = GameSounds.MenuTune;
            a.Loop = true;
            a.Volume = 0.6f;
        });

        var title = Label(root, "Element showcase", 44, Color.White, 40, 26, 700, 56, bold: true);
        title.Shadow = true;
        Label(root, "Everything the window draws, live: hover, click, type, scroll.", 20, Muted, 42, 80, 800, 28);
        BalanceChip(root, pictures.Coin);

        // Has no targets yet; ShapesPanel sets them at its end, once the elements exist.
        var motion = root.AddComponent<ShowcaseMotion>();
        ShapesPanel(root, pictures, motion);
        TypePanel(root, sounds, world);
        DialogPanel(root, notices, sounds, music, world);
    }

    private static void Background(World world, Picture star)
    {
        var background = Element("Background", null, world, 0, 0, world.ReferenceSize.X, world.ReferenceSize.Y);
        var image = Box(background, Color.Hex("#0F1E3A"), ImageShape.Rectangle);
        image.GradientBottom = Color.Hex("#1B3358");
        for (var row = 0; row < 5; row++)
        {
            for (var col = 0; col < 9; col++)
            {
                // Plain arithmetic scatters the stars the same way on each build. Row 1, column 2
                // gives 17 % 4 = 1, so size 43, at x 370 and y 168, turned by 7 degrees. Odd rows
                // are moved by half a column.
                var size = 34f + (((row * 7) + (col * 5)) % 4 * 9f);
                var x = (col * 160f) + (row % 2 * 80f) - 30f;
                var y = (row * 160f) - 20f + (col % 3 * 14f);
                var element = Element("Star", background, world, x, y, size, size, new Vector2(0.5f));
                element.Transform.Rotation = ((row * 9) + (col * 17)) % 36;
                element.AddComponent<EngineImage>(i =>
                {
                    i.Sprite = star;
                    i.Color = Color.White.WithAlpha(0.05f);
                });
            }
        }
    }

    private static void BalanceChip(GameObject root, Picture coin)
    {
        var chip = Element("Balance", root, root.World, 1010, 34, 230, 52);
        var image = Box(chip, Color.Hex("#0A1428").WithAlpha(0.6f), ImageShape.Circle);
        image.OutlineWidth = 1.5f;
        image.OutlineColor = Gold.WithAlpha(0.55f);
        var icon = Element("Coin", chip, root.World, 8, 7, 38, 38);
        icon.AddComponent<EngineImage>(i => i.Sprite = coin);
        // The coin ends at 46, so the text starts at 56; its right end at 216 stays within the
        // chip's 230.
        Label(chip, "12,500 USD", 24, Gold, 56, 0, 160, 52, bold: true);
    }

    private static void ShapesPanel(GameObject root, ShowcasePictures pictures, ShowcaseMotion motion)
    {
        var panel = Panel("Shapes", root, 40, 124, 390, 568, Color.White.WithAlpha(0.1f), "Shapes and pictures", Color.White);
        var world = root.World;
        for (var i = 0; i < Seats.Length; i++)
        {
            // Pawns 62 wide at steps of 88 leave gaps of 26; the fourth ends at 352, inside the
            // panel's 390.
            var pawn = Element("Pawn", panel, world, 26 + (i * 88), 70, 62, 62);
            var body = Box(pawn, Seats[i], ImageShape.Circle);
            body.GradientBottom = Seats[i].Darken(0.15f);
            body.OutlineWidth = 4;
            body.OutlineColor = Seats[i].Darken(0.4f);
            body.Shadow = true;
            var cap = Element("Cap", pawn, world, 20, 14, 22, 22);
            Box(cap, Color.White, ImageShape.Circle).GradientBottom = Color.Hex("#E0E0E0");
        }

        var square = Box(Element("Gradient", panel, world, 26, 158, 78, 78), Color.Hex("#FFCA28"), radius: 18);
        square.GradientBottom = Color.Hex("#F57C00");
        square.Shadow = true;
        var outlined = Box(Element("Outline", panel, world, 120, 158, 78, 78), Color.White.WithAlpha(0.06f), ImageShape.Rectangle);
        outlined.OutlineWidth = 3;
        outlined.OutlineColor = Color.Hex("#90CAF9");
        var pill = Element("Pill", panel, world, 214, 169, 150, 56);
        var pillImage = Box(pill, Color.Hex("#AB47BC"), ImageShape.Circle);
        pillImage.GradientBottom = Color.Hex("#7E57C2");
        pillImage.Shadow = true;
        Label(pill, "Pill", 20, Color.White, 0, 0, 150, 56, TextAlign.Center, bold: true);

        // Track, timer and dial are stacked on one centre. The dial is inset by 12 on each side
        // and covers the middle of the two 128 discs, so what stays visible is a ring 12 wide.
        Box(Element("Track", panel, world, 26, 262, 128, 128), Color.White.WithAlpha(0.12f), ImageShape.Circle);
        var fill = Box(Element("Timer", panel, world, 26, 262, 128, 128), Seats[1], ImageShape.Circle);
        fill.Fill = FillMethod.Radial360;
        var inner = Element("Dial", panel, world, 38, 274, 104, 104);
        Box(inner, Color.Hex("#142A4D"), ImageShape.Circle);
        var seconds = Label(inner, "20", 44, Color.White, 0, 0, 104, 104, TextAlign.Center, bold: true);

        // The pivot in the middle makes the dice rock in place when ShowcaseMotion turns it.
        var dice = Element("Dice", panel, world, 178, 276, 92, 92, new Vector2(0.5f));
        dice.AddComponent<EngineImage>(i => i.Sprite = pictures.Dice);
        var avatar = Element("Avatar", panel, world, 290, 274, 96, 96);
        avatar.AddComponent<EngineImage>(i =>
        {
            i.Sprite = pictures.Avatar;
            i.Shape = ImageShape.Circle;
            i.OutlineWidth = 3;
            i.OutlineColor = Color.White;
        });
        Label(panel, "Timer ring", 16, Muted, 26, 398, 128, 22, TextAlign.Center);
        Label(panel, "Rotated picture", 16, Muted, 162, 398, 124, 22, TextAlign.Center);
        Label(panel, "Round crop", 16, Muted, 290, 398, 96, 22, TextAlign.Center);

        var loading = Label(panel, "Loading", 16, Color.White, 26, 432, 200, 22);
        Box(Element("Bar", panel, world, 26, 458, 338, 16), Color.White.WithAlpha(0.12f), ImageShape.Circle);
        // Has the same rectangle as the track; ShowcaseMotion changes only its FillAmount and
        // leaves the size alone.
        var bar = Box(Element("BarFill", panel, world, 26, 458, 338, 16), Color.Hex("#66BB6A"), ImageShape.Circle);
        bar.GradientBottom = Color.Hex("#2E7D32");
        bar.Fill = FillMethod.Horizontal;

        var coin = Element("Coin", panel, world, 26, 496, 52, 52);
        coin.AddComponent<EngineImage>(i => i.Sprite = pictures.Coin);
        Label(panel, "Win bonus", 20, Color.White, 90, 496, 160, 28, bold: true);
        Label(panel, "an animator pop", 16, Muted, 90, 524, 160, 22);
        // PopClip scales about the pivot, so the middle pivot lets the badge grow evenly in all
        // directions.
        var badge = Element("Bonus", panel, world, 258, 496, 106, 52, new Vector2(0.5f));
        var badgeImage = Box(badge, Gold, ImageShape.Circle);
        badgeImage.GradientBottom = Color.Hex("#FFA000");
        badgeImage.Shadow = true;
        Label(badge, "+500", 28, Ink, 0, 0, 106, 52, TextAlign.Center, bold: true);
        var animator = badge.AddComponent<Animator>();
        animator.Add(PopClip());

        motion.TimerFill = fill;
        motion.TimerText = seconds;
        motion.Progress = bar;
        motion.ProgressText = loading;
        motion.Dice = dice;
        motion.Badge = animator;
    }

    private static void TypePanel(GameObject root, AudioSource sounds, World world)
    {
        var panel = Panel("Type", root, 450, 124, 380, 568, Color.White.WithAlpha(0.1f), "Type and buttons", Color.White);
        Label(panel, "16 small: captions and hints", 16, Color.White, 24, 68, 340, 22);
        Label(panel, "20 body: messages and lists", 20, Color.White, 24, 94, 340, 28);
        Label(panel, "28 buttons, headings", 28, Color.White, 24, 126, 340, 38);
        Label(panel, "44 Titles", 44, Color.White, 24, 166, 340, 56, bold: true);
        var flash = Label(panel, "6", 64, Gold, 24, 222, 84, 80, TextAlign.Center, bold: true);
        flash.Shadow = true;
        // The pop should grow from the middle, so the pivot moves there. The position must then
        // name the middle of the 84 by 80 label: 24 + 42 across and 222 + 40 down.
        flash.GameObject.Transform.Pivot = new Vector2(0.5f);
        flash.GameObject.Transform.LocalPosition = new Vector2(24 + 42, 222 + 40);
        var flashPop = flash.GameObject.AddComponent<Animator>();
        flashPop.Add(PopClip());
        Label(panel, "64: the dice result flash", 16, Muted, 118, 252, 240, 22);

        Label(panel, "Buttons", 20, Color.White, 24, 318, 200, 26, bold: true);
        var roll = Button(panel, "Roll", Seats[1], 24, 350, 104, 50);
        roll.Shortcut = Engine.Input.Key.Space;
        // The new number is written before the clip starts, so the pop already shows the fresh
        // result.
        roll.OnClick.AddListener(() =>
        {
            sounds.PlayOneShot(GameSounds.DiceRoll);
            flash.Content = world.Random.Range(1, 7).ToString(System.Globalization.CultureInfo.InvariantCulture);
            flashPop.Play(Pop);
        });
        Button(panel, "Chime", Seats[3], 140, 350, 104, 50).OnClick.AddListener(() => sounds.PlayOneShot(GameSounds.HomeChime));
        Button(panel, "Disabled", Color.Hex("#78909C"), 256, 350, 104, 50, 20).Interactable = false;

        Label(panel, "States", 20, Color.White, 24, 420, 200, 26, bold: true);
        string[] names = ["Normal", "Hover", "Pressed", "Disabled"];
        var baseColor = Seats[3];
        // The samples are plain boxes without a control. Hover and Pressed take their shades from
        // SelectableTint.Amount and follow a change there, while the 0.5 alpha for Disabled is
        // written out here.
        Color[] colors = [baseColor, baseColor.Lighten(SelectableTint.Amount), baseColor.Darken(SelectableTint.Amount), baseColor.WithAlpha(0.5f)];
        for (var i = 0; i < names.Length; i++)
        {
            Box(Element(names[i], panel, world, 24 + (i * 84), 452, 72, 36), colors[i], radius: 10);
            Label(panel, names[i], 16, Muted, 24 + (i * 84), 492, 72, 22, TextAlign.Center);
        }
        var hint = Label(panel, "Keys: Space rolls, Tab moves between fields, Enter submits, Esc leaves a field, F12 saves a screenshot.", 16, Muted, 24, 522, 336, 40);
        // The hint is too long for one line of 336 units, so it wraps, and it is aligned to the
        // start so that the lines run down from the top.
        hint.Wrap = true;
        hint.VerticalAlign = TextAlign.Start;
    }

    private static void DialogPanel(GameObject root, NoticeBoard notices, AudioSource sounds, AudioSource music, World world)
    {
        var dialog = Panel("Dialog", root, 850, 124, 390, 568, Color.White, "Sign in", Ink);
        var caption = Color.Hex("#607D8B");
        Label(dialog, "Nickname", 16, caption, 24, 62, 200, 22);
        var name = Field(dialog, "Your nickname", "Sam", false, 24, 86, 342);
        Label(dialog, "Password", 16, caption, 24, 138, 200, 22);
        Field(dialog, "Password", "ludo1234", true, 24, 162, 342);

        var sound = Toggle(dialog, "Sound", true, 24, 224);
        // Sets the volume of the world's audio and stops no source, so the music toggle keeps its
        // own state. Switching back on sets full volume, not an earlier level.
        sound.OnValueChanged.AddListener(on => world.Audio.MasterVolume = on ? 1f : 0f);
        var tune = Toggle(dialog, "Music", false, 190, 224);
        tune.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                music.Play();
            }
            else
            {
                music.Stop();
            }
        });

        var rules = Element("Rules", dialog, world, 24, 270, 342, 44).AddComponent<Dropdown>();
        rules.Options.AddRange(["Classic rules", "Master rules", "Quick rules"]);
        // The listener receives the chosen index and looks the text up at that moment, so Options
        // must still hold an entry there.
        rules.OnValueChanged.AddListener(i => notices.Show($"Rules: {rules.Options[i]}"));

        Label(dialog, "Top players", 20, Ink, 24, 326, 200, 26, bold: true);
        Leaderboard(dialog, world);

        var signIn = Button(dialog, "Sign in", Seats[3], 24, 504, 342, 48, 24);
        // Shared by the button and by submitting the nickname field, so both act alike. The name
        // is read at the time of the call; null, empty or blank text asks for a nickname, and the
        // ping sounds in either case.
        void Submit()
        {
            sounds.PlayOneShot(GameSounds.TurnPing);
            notices.Show(string.IsNullOrWhiteSpace(name.Text) ? "Type a nickname first" : $"Signed in as {name.Text}");
        }
        signIn.OnClick.AddListener(Submit);
        name.OnSubmit.AddListener(_ => Submit());

        // The negative y lifts the badge 12 units above the panel's top edge; it ends at 386, just
        // inside the right edge at 390.
        var badge = Element("Badge", dialog, world, 352, -12, 34, 34);
        var badgeImage = Box(badge, Seats[0], ImageShape.Circle);
        badgeImage.OutlineWidth = 2.5f;
        badgeImage.OutlineColor = Color.White;
        Label(badge, "3", 16, Color.White, 0, 0, 34, 34, TextAlign.Center, bold: true);
    }

    /// <summary>
    /// Fills a scroll view with one row per player. Rows sit in a content element that is taller
    /// than the view, and each row's parts are placed from the row's own corner.
    /// </summary>
    private static void Leaderboard(GameObject dialog, World world)
    {
        string[] players = ["Amara", "Jonas", "Priya", "Mateo", "Lena", "Kofi", "Yuki", "Oskar", "Nadia", "Elif", "Ravi", "Clara"];
        var view = Element("Leaderboard", dialog, world, 24, 358, 342, 132);
        Box(view, Color.Hex("#ECEFF1"), radius: 12);
        var scroll = view.AddComponent<ScrollView>();
        const float row = 36f;
        // Twelve rows of 36 make 432 units against a view of 132, so 300 units remain to scroll.
        // The height follows the number of players.
        var content = Element("Content", view, world, 0, 0, 342, players.Length * row);
        scroll.Content = content;
        scroll.Offset = 16;
        for (var i = 0; i < players.Length; i++)
        {
            var line = Element(players[i], content, world, 0, i * row, 342, row);
            // Stripes the second, fourth and further even places; the stripe is inset by 2 above
            // and below, hence row - 4.
            if (i % 2 == 1)
            {
                Box(Element("Stripe", line, world, 6, 2, 330, row - 4), Color.Hex("#DDE3E7"), radius: 8);
            }
            var rank = Element("Rank", line, world, 12, 6, 24, 24);
            // The 4 matches the length of Seats, so the colours repeat from the fifth player on.
            Box(rank, Seats[i % 4], ImageShape.Circle);
            Label(rank, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 16, Color.White, 0, 0, 24, 24, TextAlign.Center, bold: true);
            Label(line, players[i], 20, Ink, 48, 0, 160, row);
            // Falls by 3,650 per place: the third player has 40,700, shown as 40.7k, and the
            // twelfth still has 7,850. From the fourteenth row on the amount would drop to 550 and
            // then below zero.
            var coins = 48_000 - (i * 3_650);
            Label(line, $"{coins / 1000.0:0.0}k USD", 20, Color.Hex("#FF8F00"), 190, 0, 136, row, TextAlign.End, bold: true);
        }
    }

    /// <summary>Grows from nothing past full size and settles, the way a badge or result pops in.</summary>
    private static AnimationClip PopClip() => new(Pop, 0.45, (element, t) =>
    {
        // OutBack rises past 1 before it returns to 1 at the end, so the element is left at its
        // normal size. Both users set a middle pivot, without which the growth would start from
        // another point.
        var s = Easing.Apply(Ease.OutBack, t);
        element.Transform.LocalScale = new Vector3(s, s, 1f);
    });
}
