/*
 * Draws twelve small pictures with an EmojiPen, chosen by index in Draw. Coordinates are centred
 * near (48, 48) with y growing downwards, and later shapes cover earlier ones, so the order of
 * calls decides what lies in front. Animal faces share Eyes, and the bear and the panda share one
 * method.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>The pack of animal faces and the weather.</summary>
internal static class AnimalEmoji
{
    /// <summary>
    /// Matches the indices 0 to 11 handled by Draw. Raising it without adding a case would give
    /// another rainbow.
    /// </summary>
    public const int Count = 12;

    private static readonly Color White = Color.White;
    private static readonly Color Ink = EmojiPen.Ink;

    public static void Draw(EmojiPen pen, int index)
    {
        // The order is the identity of each picture, so moving a case changes what an index
        // already in use shows. Index 11 and any value out of range draw the rainbow.
        switch (index)
        {
            case 0: Cat(pen); break;
            case 1: Dog(pen); break;
            case 2: Bear(pen, Color.Hex("#A1887F"), false); break;
            case 3: Pig(pen); break;
            case 4: Frog(pen); break;
            case 5: Bear(pen, White, true); break;
            case 6: Mouse(pen); break;
            case 7: Chick(pen); break;
            case 8: Sun(pen); break;
            case 9: pen.Outlined(Crescent(), Color.Hex("#FFE082"), Color.Hex("#FFB300")); pen.Dot(40, 40, 4, Ink); pen.Arc(40, 58, 7, 4, 20, 160, 3, Ink); break;
            case 10: Rain(pen); break;
            default: Rainbow(pen); break;
        }
    }

    /// <summary>
    /// Places the eyes evenly about x = 48: the default gap of 14 gives 34 and 62, the mouse's 11
    /// gives 37 and 59.
    /// </summary>
    private static void Eyes(EmojiPen pen, float y, float gap = 14)
    {
        pen.Dot(48 - gap, y, 4.5f, Ink);
        pen.Dot(48 + gap, y, 4.5f, Ink);
    }

    private static void Cat(EmojiPen pen)
    {
        var fur = Color.Hex("#FFB74D");
        // The ears come before the head, so the head covers their lower corners and only the tips
        // stand out.
        pen.Outlined([new(14, 46), new(18, 8), new(42, 26)], fur);
        pen.Outlined([new(82, 46), new(78, 8), new(54, 26)], fur);
        pen.Ball(48, 54, 36, fur);
        Eyes(pen, 48);
        pen.Shape([new(43, 58), new(53, 58), new(48, 64)], Color.Hex("#F06292"));
        // The sign mirrors the whiskers: -1 runs them from x = 34 to 14, and 1 from 62 to 82.
        foreach (var side in new[] { -1f, 1f })
        {
            pen.Stroke(48 + (side * 14), 64, 48 + (side * 34), 60, 2, Ink);
            pen.Stroke(48 + (side * 14), 68, 48 + (side * 34), 70, 2, Ink);
        }
    }

    private static void Dog(EmojiPen pen)
    {
        var fur = Color.Hex("#D7A86E");
        pen.Ball(48, 52, 36, fur);
        // Unlike the cat's, these ears are drawn after the head and hang over its sides: the left
        // one spans x = 5 to 27, while the head begins at 12.
        pen.Oval(16, 46, 11, 22, Color.Hex("#8D6E63"));
        pen.Oval(80, 46, 11, 22, Color.Hex("#8D6E63"));
        Eyes(pen, 44);
        pen.Oval(48, 66, 16, 12, Color.Hex("#FFE0B2"));
        pen.Oval(48, 60, 7, 5, Ink);
        pen.Oval(52, 76, 5, 6, Color.Hex("#EF5350"));
    }

    /// <summary>
    /// The panda flag changes more than the fur: ears and eye patches take a fixed dark colour
    /// instead of a darker fur, and the muzzle is lighter.
    /// </summary>
    private static void Bear(EmojiPen pen, Color fur, bool panda)
    {
        var dark = panda ? Color.Hex("#263238") : fur.Darken(0.25f);
        pen.Ball(22, 22, 12, dark);
        pen.Ball(74, 22, 12, dark);
        pen.Ball(48, 52, 36, fur);
        if (panda)
        {
            // White dots on dark patches replace the shared eyes, whose ink would hardly show
            // there.
            pen.Oval(34, 46, 9, 11, dark);
            pen.Oval(62, 46, 9, 11, dark);
            pen.Dot(34, 46, 3.5f, White);
            pen.Dot(62, 46, 3.5f, White);
        }
        else
        {
            Eyes(pen, 44);
        }
        pen.Oval(48, 64, 13, 10, panda ? Color.Hex("#ECEFF1") : Color.Hex("#D7CCC8"));
        pen.Oval(48, 60, 6, 4, Ink);
    }

    private static void Pig(EmojiPen pen)
    {
        var pink = Color.Hex("#F48FB1");
        pen.Outlined([new(16, 34), new(20, 10), new(38, 22)], pink);
        pen.Outlined([new(80, 34), new(76, 10), new(58, 22)], pink);
        pen.Ball(48, 52, 36, pink);
        Eyes(pen, 42);
        // The snout must precede the nostrils, which sit 5 to either side of its centre.
        pen.Disc(48, 62, 13, Color.Hex("#F06292"));
        pen.Dot(43, 62, 3.5f, Color.Hex("#880E4F"));
        pen.Dot(53, 62, 3.5f, Color.Hex("#880E4F"));
    }

    private static void Frog(EmojiPen pen)
    {
        var green = Color.Hex("#66BB6A");
        pen.Ball(28, 28, 14, green);
        pen.Ball(68, 28, 14, green);
        pen.Ball(48, 58, 34, green);
        // The eye bulges are drawn before the head, which overlaps their lower part; the whites
        // and pupils come after it so that they stay whole.
        pen.Dot(28, 28, 9, White);
        pen.Dot(68, 28, 9, White);
        pen.Dot(28, 29, 4.5f, Ink);
        pen.Dot(68, 29, 4.5f, Ink);
        pen.Arc(48, 60, 24, 12, 10, 170, 4, Ink);
    }

    private static void Mouse(EmojiPen pen)
    {
        var grey = Color.Hex("#B0BEC5");
        pen.Ball(20, 26, 17, grey);
        pen.Ball(76, 26, 17, grey);
        pen.Dot(20, 26, 10, Color.Hex("#F8BBD0"));
        pen.Dot(76, 26, 10, Color.Hex("#F8BBD0"));
        pen.Ball(48, 58, 30, grey);
        // A narrower gap than the default, to suit a head of radius 30 instead of 36.
        Eyes(pen, 52, 11);
        pen.Dot(48, 66, 5, Color.Hex("#F06292"));
    }

    private static void Chick(EmojiPen pen)
    {
        var yellow = Color.Hex("#FFEB3B");
        pen.Outlined([new(44, 14), new(48, 2), new(54, 14)], yellow);
        pen.Ball(48, 54, 36, yellow);
        Eyes(pen, 46);
        pen.Outlined([new(38, 58), new(58, 58), new(48, 70)], Color.Hex("#FB8C00"));
        // Partly transparent, so the yellow of the head shows through the cheeks.
        pen.Oval(26, 64, 6, 4, Color.Hex("#FF8A80").WithAlpha(0.6f));
        pen.Oval(70, 64, 6, 4, Color.Hex("#FF8A80").WithAlpha(0.6f));
    }

    private static void Sun(EmojiPen pen)
    {
        var orange = Color.Hex("#FFA000");
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays at steps of 30 degrees, each from radius 30 to 44, just clear of the
            // disc of radius 26. For i = 3 the ray runs from (48, 78) to (48, 92).
            var a = i * MathF.PI / 6;
            pen.Stroke(48 + (MathF.Cos(a) * 30), 48 + (MathF.Sin(a) * 30), 48 + (MathF.Cos(a) * 44), 48 + (MathF.Sin(a) * 44), 6, orange);
        }
        pen.Ball(48, 48, 26, Color.Hex("#FFD54F"));
        Eyes(pen, 44, 9);
        pen.Arc(48, 52, 10, 6, 20, 160, 3.5f, Ink);
    }

    /// <summary>
    /// The outer edge is swept from 70 to 290 degrees and the inner one back from 250 to 110. The
    /// opposite directions let the joined points run round one outline; with the same direction the
    /// edges would cross.
    /// </summary>
    private static Vector2[] Crescent()
    {
        var outer = EmojiPen.Sector(48, 48, 40, 40, 70, 290);
        var inner = EmojiPen.Sector(64, 44, 30, 32, 250, 110);
        return [.. outer, .. inner];
    }

    private static void Rain(EmojiPen pen)
    {
        var blue = Color.Hex("#42A5F5");
        foreach (var x in new[] { 28f, 48f, 68f })
        {
            // The drops go first so that the cloud covers their upper ends; each slants 6 to the
            // left on its way down.
            pen.Limb(x, 66, x - 6, 86, 4, blue);
        }
        var cloud = Color.Hex("#ECEFF1");
        pen.Ball(28, 46, 16, cloud);
        pen.Ball(50, 36, 22, cloud);
        pen.Ball(72, 48, 15, cloud);
        pen.Outlined([new(20, 50), new(80, 50), new(80, 62), new(20, 62)], cloud);
        // Repeats the three circles with the same centres and radii, to cover what the flat base
        // has painted inside them.
        pen.Dot(28, 46, 16, cloud);
        pen.Dot(50, 36, 22, cloud);
        pen.Dot(72, 48, 15, cloud);
    }

    private static void Rainbow(EmojiPen pen)
    {
        string[] bands = ["#E53935", "#FB8C00", "#FDD835", "#43A047", "#1E88E5", "#8E24AA"];
        for (var i = 0; i < bands.Length; i++)
        {
            // Radii fall from 42 to 12 in steps of 6, while each band is 6.5 wide, so neighbours
            // overlap slightly and leave no gap. Angles 180 to 360 give the upper half.
            var r = 42 - (i * 6);
            pen.Arc(48, 72, r, r, 180, 360, 6.5f, Color.Hex(bands[i]));
        }
        // Drawn last, so the clouds hide the ends of the bands.
        pen.Ball(18, 74, 9, White);
        pen.Ball(78, 74, 9, White);
    }
}
