/*
 * Paints one of twelve game objects with the given pen, choosing the routine by an index that
 * counts from 0 within this pack. Each routine works from back to front in fixed coordinates on
 * the 96-pixel canvas, so a part that should hide the end of another has to be drawn after it.
 * Outlined strokes its edges 7 thick and then fills the polygon, so about 3.5 of rim shows outside
 * the points. Nothing is kept between calls; the result is what is left on the pen's canvas.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>The pack of game things: dice, crown, trophy, coin and friends.</summary>
internal static class GameEmoji
{
    /// <summary>
    /// EmojiPictures starts the animals right after this many pictures, so it has to match the
    /// cases in Draw, with the default arm as the twelfth.
    /// </summary>
    public const int Count = 12;

    private static readonly Color Gold = Color.Hex("#FFC107");
    private static readonly Color White = Color.White;
    private static readonly Color Red = Color.Hex("#E53935");

    public static void Draw(EmojiPen pen, int index)
    {
        switch (index)
        {
            case 0: Dice(pen); break;
            case 1: Crown(pen); break;
            case 2: Trophy(pen); break;
            case 3: Medal(pen); break;
            case 4: pen.Ball(48, 48, 38, Gold); pen.Arc(48, 48, 29, 29, 0, 360, 4, Color.Hex("#FF8F00")); pen.Star(48, 49, 18, 8, 5, Color.Hex("#FF8F00")); break;
            case 5: Gem(pen); break;
            case 6: Rocket(pen); break;
            case 7: Target(pen); break;
            case 8: Flag(pen); break;
            case 9: Clover(pen); break;
            case 10: Bomb(pen); break;
            default: Gift(pen); break;
        }
    }

    private static void Dice(EmojiPen pen)
    {
        // Eight points make a square from 12 to 84 with 6 cut off each corner.
        pen.Outlined([new(18, 14), new(78, 14), new(84, 20), new(84, 78), new(78, 84), new(18, 84), new(12, 78), new(12, 20)], White, Color.Hex("#ECEFF1"));
        foreach (var (x, y) in new[] { (30f, 32f), (66f, 32f), (48f, 49f), (30f, 66f), (66f, 66f) })
        {
            // The middle pip is found by its x alone. The literal 48 compares exactly, so moving
            // that pip means changing this test too.
            pen.Dot(x, y, 7, x == 48 ? Red : EmojiPen.Ink);
        }
    }

    private static void Crown(EmojiPen pen)
    {
        pen.Outlined([new(12, 30), new(30, 52), new(48, 18), new(66, 52), new(84, 30), new(78, 78), new(18, 78)], Gold, Color.Hex("#FFA000"));
        pen.Dot(48, 64, 7, Red);
        pen.Dot(28, 66, 5, Color.Hex("#1E88E5"));
        pen.Dot(68, 66, 5, Color.Hex("#43A047"));
    }

    private static void Trophy(EmojiPen pen)
    {
        // The handles come first so that the cup covers their inner ends. The left one sweeps 90
        // to 270 through the left side, the right one -90 to 90 through the right.
        pen.Arc(22, 34, 12, 14, 90, 270, 7, Color.Hex("#FFA000"));
        pen.Arc(74, 34, 12, 14, -90, 90, 7, Color.Hex("#FFA000"));
        pen.Outlined([new(22, 14), new(74, 14), new(70, 44), new(56, 58), new(40, 58), new(26, 44)], Gold, Color.Hex("#FFA000"));
        pen.Limb(48, 58, 48, 72, 10, Gold);
        pen.Outlined([new(28, 74), new(68, 74), new(68, 86), new(28, 86)], Color.Hex("#8D6E63"));
        pen.Star(48, 34, 10, 4.5f, 5, White);
    }

    private static void Medal(EmojiPen pen)
    {
        pen.Outlined([new(22, 6), new(40, 6), new(54, 40), new(40, 46)], Color.Hex("#1E88E5"));
        pen.Outlined([new(74, 6), new(56, 6), new(42, 40), new(56, 46)], Red);
        // The disc hides the lower ends of both ribbons: (54, 40) is about 23 from its centre and
        // (40, 46) about 18, both within the radius of 26.
        pen.Ball(48, 62, 26, Gold);
        pen.Star(48, 63, 15, 6.5f, 5, Color.Hex("#FF8F00"));
    }

    private static void Gem(EmojiPen pen)
    {
        var blue = Color.Hex("#4FC3F7");
        pen.Outlined([new(26, 20), new(70, 20), new(88, 40), new(48, 88), new(8, 40)], blue, Color.Hex("#0288D1"));
        // The facet lines reuse the corners of the outline, (8, 40), (88, 40) and (48, 88), so
        // they must move together with it.
        pen.Stroke(8, 40, 88, 40, 3, Color.Hex("#01579B"));
        pen.Stroke(36, 20, 30, 40, 3, Color.Hex("#01579B"));
        pen.Stroke(60, 20, 66, 40, 3, Color.Hex("#01579B"));
        pen.Stroke(30, 40, 48, 88, 3, Color.Hex("#01579B"));
        pen.Stroke(66, 40, 48, 88, 3, Color.Hex("#01579B"));
    }

    private static void Rocket(EmojiPen pen)
    {
        // A second pen on the same canvas, turned 40 degrees clockwise, lets the rocket be written
        // upright. The nose (48, 4) lands near (76, 14), and the flame point (38, 98), below the
        // canvas as written, lands near (8, 80).
        var rocket = pen.With(40, false, 1, default);
        rocket.Outlined([new(48, 88), new(38, 98), new(48, 80), new(58, 98)], Color.Hex("#FF7043"));
        rocket.Outlined([new(30, 62), new(20, 82), new(38, 74)], Red);
        rocket.Outlined([new(66, 62), new(76, 82), new(58, 74)], Red);
        rocket.Outlined([new(48, 4), new(62, 24), new(64, 76), new(32, 76), new(34, 24)], Color.Hex("#ECEFF1"), Color.Hex("#B0BEC5"));
        rocket.Disc(48, 40, 8, Color.Hex("#4FC3F7"));
    }

    private static void Target(EmojiPen pen)
    {
        // The rings run from large to small, each covering the middle of the one before and
        // leaving a band 10 wide. The arrow goes on last.
        pen.Ball(48, 50, 40, Red);
        pen.Dot(48, 50, 30, White);
        pen.Dot(48, 50, 20, Red);
        pen.Dot(48, 50, 10, White);
        pen.Limb(52, 46, 84, 14, 4, Color.Hex("#5D4037"));
        pen.Shape([new(84, 14), new(92, 4), new(92, 14), new(94, 18), new(84, 18)], Color.Hex("#43A047"));
    }

    private static void Flag(EmojiPen pen)
    {
        pen.Limb(20, 10, 20, 90, 5, Color.Hex("#8D6E63"));
        pen.Outlined([new(24, 12), new(50, 8), new(84, 16), new(84, 50), new(50, 44), new(24, 48)], Color.Hex("#43A047"), Color.Hex("#2E7D32"));
        pen.Star(54, 29, 9, 4, 5, White);
    }

    private static void Clover(EmojiPen pen)
    {
        var green = Color.Hex("#43A047");
        pen.Limb(50, 50, 66, 88, 5, Color.Hex("#2E7D32"));
        foreach (var (x, y) in new[] { (48f, 28f), (28f, 48f), (68f, 48f), (48f, 68f) })
        {
            pen.Ball(x, y, 17, green);
        }
        // Each leaf reaches 20.5 with its rim and its centre is 20 away from (48, 48), so the rims
        // meet there; this dot covers the join.
        pen.Dot(48, 48, 8, green.Darken(0.2f));
    }

    private static void Bomb(EmojiPen pen)
    {
        pen.Ball(44, 56, 32, Color.Hex("#37474F"));
        pen.Dot(32, 44, 7, White.WithAlpha(0.5f));
        pen.Limb(60, 28, 70, 20, 8, Color.Hex("#78909C"));
        // The fuse starts near (71, 22), beside the end of the neck, and curls up to about (77,
        // 10), where the spark covers its end.
        pen.Arc(80, 18, 10, 8, 150, 250, 3, Color.Hex("#8D6E63"));
        pen.Star(82, 10, 10, 4, 6, Color.Hex("#FFB300"));
    }

    private static void Gift(EmojiPen pen)
    {
        pen.Outlined([new(16, 40), new(80, 40), new(80, 88), new(16, 88)], Red, Red.Darken(0.2f));
        // The lid overlaps the top edge of the box, so it follows the box, and the ribbon follows
        // both. The two loops touch at x = 48, above the ribbon.
        pen.Outlined([new(10, 28), new(86, 28), new(86, 42), new(10, 42)], Color.Hex("#EF5350"));
        pen.Stroke(48, 28, 48, 88, 10, Gold);
        pen.Arc(38, 20, 10, 8, 0, 360, 6, Gold);
        pen.Arc(58, 20, 10, 8, 0, 360, 6, Gold);
    }
}
