/*
 * Draws one sign of the pack with the pen it is given, choosing the shape by index. Simple signs
 * are drawn inside the switch and the longer ones in helpers of their own. Later calls paint over
 * earlier ones, so rims, badges and large shapes come first and details last.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>The pack of signs: hearts, stars, marks and notes.</summary>
internal static class SymbolEmoji
{
    /// <summary>
    /// The valid indices are 0 to 11, and 11 is reached through the default branch. A new sign
    /// needs its own case as well as a higher count, or its index would draw the speech bubble.
    /// </summary>
    public const int Count = 12;

    private static readonly Color Red = Color.Hex("#E53935");
    private static readonly Color Gold = Color.Hex("#FFC107");
    private static readonly Color White = Color.White;

    public static void Draw(EmojiPen pen, int index)
    {
        switch (index)
        {
            case 0: pen.Outlined(EmojiPen.Heart(48, 52, 2.5f), Red, Red.Darken(0.25f)); break;
            case 1: BrokenHeart(pen); break;
            // The darker star goes first: the gold one on top is 6 smaller, 38 against 44, which
            // leaves a rim showing.
            case 2: pen.Star(48, 50, 44, 19, 5, Gold.Darken(0.25f)); pen.Star(48, 50, 38, 16, 5, Gold); break;
            case 3: Fire(pen); break;
            case 4: pen.Outlined([new(56, 6), new(22, 54), new(44, 54), new(36, 90), new(74, 40), new(52, 40), new(62, 6)], Color.Hex("#FFEB3B"), Gold); break;
            case 5: Badge(pen, Color.Hex("#43A047")); pen.Stroke(28, 50, 42, 64, 9, White); pen.Stroke(42, 64, 68, 34, 9, White); break;
            case 6: Badge(pen, Red); pen.Stroke(32, 32, 64, 64, 9, White); pen.Stroke(64, 32, 32, 64, 9, White); break;
            case 7: Question(pen); break;
            case 8: Badge(pen, Color.Hex("#FB8C00")); pen.Stroke(48, 24, 48, 56, 11, White); pen.Dot(48, 72, 6.5f, White); break;
            case 9: Sparkles(pen); break;
            case 10: Note(pen); break;
            default: Speech(pen); break;
        }
    }

    private static void Badge(EmojiPen pen, Color color) => pen.Ball(48, 48, 40, color);

    private static void BrokenHeart(EmojiPen pen)
    {
        var heart = EmojiPen.Heart(48, 52, 2.5f);
        // Where keeps the outline's order, and the added points run from y 86 up to y 24 in a
        // zigzag, which makes the cracked edge. Points at exactly x = 48 belong to both halves.
        var left = heart.Where(p => p.X <= 48).Append(new Vector2(48, 86)).Append(new Vector2(40, 60)).Append(new Vector2(52, 44)).Append(new Vector2(44, 24)).ToArray();
        var right = heart.Where(p => p.X >= 48).Prepend(new Vector2(48, 24)).Append(new Vector2(48, 86)).Append(new Vector2(44, 60)).Append(new Vector2(56, 44)).Append(new Vector2(48, 24)).ToArray();
        pen.With(-6, false, 0.92f, new Vector2(-5, 2)).Outlined(left, Red, Red.Darken(0.25f));
        pen.With(6, false, 0.92f, new Vector2(5, 2)).Outlined(right, Red, Red.Darken(0.25f));
    }

    private static void Fire(EmojiPen pen)
    {
        pen.Outlined([new(48, 4), new(64, 28), new(76, 52), new(72, 76), new(48, 90), new(24, 76), new(20, 50), new(32, 30), new(38, 46)], Color.Hex("#FF7043"), Color.Hex("#E64A19"));
        pen.Shape([new(50, 34), new(62, 56), new(60, 76), new(48, 84), new(36, 76), new(36, 58)], Color.Hex("#FFCA28"));
        pen.Shape([new(48, 58), new(54, 70), new(48, 80), new(42, 70)], Color.Hex("#FFF59D"));
    }

    private static void Question(EmojiPen pen)
    {
        Badge(pen, Color.Hex("#7E57C2"));
        // The end angle of 400 is 40 past a full turn, so the hook sweeps 220 degrees from 180.
        pen.Arc(48, 36, 13, 12, 180, 400, 9, White);
        pen.Stroke(52, 46, 48, 56, 9, White);
        pen.Dot(48, 72, 6.5f, White);
    }

    private static void Sparkles(EmojiPen pen)
    {
        pen.Star(42, 54, 32, 8, 4, Gold.Darken(0.2f));
        pen.Star(42, 54, 27, 7, 4, Gold);
        pen.Star(74, 24, 16, 4, 4, Color.Hex("#FFE082"));
        pen.Star(76, 74, 11, 3, 4, Color.Hex("#FFE082"));
    }

    private static void Note(EmojiPen pen)
    {
        var blue = Color.Hex("#1E88E5");
        pen.Limb(36, 72, 36, 18, 6, blue);
        pen.Limb(68, 64, 68, 12, 6, blue);
        pen.Outlined([new(36, 14), new(68, 8), new(68, 22), new(36, 28)], blue);
        // Each head overlaps the foot of its stem: this one spans x 18 to 38 around the stem at
        // 36, the next 50 to 70 around 68.
        pen.Disc(28, 72, 10, blue);
        pen.Disc(60, 64, 10, blue);
    }

    private static void Speech(EmojiPen pen)
    {
        pen.Outlined([new(16, 20), new(80, 20), new(86, 28), new(86, 58), new(80, 66), new(42, 66), new(24, 84), new(28, 66), new(16, 66), new(10, 58), new(10, 28)], White, Color.Hex("#ECEFF1"));
        for (var i = 0; i < 3; i++)
        {
            // The dots land at x 32, 48 and 64, centred in a bubble that spans 10 to 86.
            pen.Dot(32 + (i * 16), 43, 5, Color.Hex("#546E7A"));
        }
    }
}
