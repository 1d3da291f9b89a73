/*
 * Paints one of twelve hand gestures from rimmed limbs, cut-corner palms and discs. PenFor must be
 * called first with the same index, because the turn lives in the pen: Draw runs the same routine
 * for 0 and 1, and for 7 and 8. Later parts cover earlier ones, which is how palms hide the roots
 * of fingers. Clap makes two further pens on the same canvas to reuse the open hand.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>The pack of hands and gestures.</summary>
internal static class HandEmoji
{
    public const int Count = 12;

    private static readonly Color Skin = EmojiPen.Skin;
    private static readonly Color Motion = Color.Hex("#90A4AE");

    /// <summary>The pen a hand needs: thumbs down and pointing right are thumbs up and pointing up turned.</summary>
    public static EmojiPen PenFor(int index) => index switch
    {
        1 => new EmojiPen(180),
        3 => new EmojiPen(-18),
        8 => new EmojiPen(90),
        _ => new EmojiPen(),
    };

    /// <summary>
    /// With the pen at 180 degrees the thumb tip (32, 14) lands at (64, 82); with the pen at 90 the
    /// fingertip (44, 10) lands at (86, 44), pointing right.
    /// </summary>
    public static void Draw(EmojiPen pen, int index)
    {
        switch (index)
        {
            case 0:
            case 1:
                ThumbUp(pen);
                break;
            case 2: OpenHand(pen); break;
            // The motion marks go through the same pen, so they tilt by -18 degrees along with the
            // hand.
            case 3: OpenHand(pen); pen.Arc(48, 48, 44, 44, 200, 240, 4, Motion); pen.Arc(48, 48, 44, 44, 300, 340, 4, Motion); break;
            case 4: Victory(pen); break;
            case 5: Okay(pen); break;
            case 6: Fist(pen); break;
            case 7:
            case 8:
                PointUp(pen);
                break;
            case 9: Clap(pen); break;
            case 10: Pray(pen); break;
            default: Muscle(pen); break;
        }
    }

    /// <summary>
    /// Returns a w by h rectangle around (cx, cy), clockwise from the top left, with a quarter of
    /// the shorter side cut off each corner. Palm(52, 64, 50, 42) spans 27 to 77 and 43 to 85 with
    /// cuts of 10.5.
    /// </summary>
    private static Vector2[] Palm(float cx, float cy, float w, float h)
    {
        var (x0, x1, y0, y1, c) = (cx - (w / 2), cx + (w / 2), cy - (h / 2), cy + (h / 2), Math.Min(w, h) * 0.25f);
        return [new(x0 + c, y0), new(x1 - c, y0), new(x1, y0 + c), new(x1, y1 - c), new(x1 - c, y1), new(x0 + c, y1), new(x0, y1 - c), new(x0, y0 + c)];
    }

    private static void Knuckles(EmojiPen pen, float x0, float y, int count, float step)
    {
        for (var i = 0; i < count; i++)
        {
            pen.Disc(x0 + (i * step), y, 6.5f, Skin);
        }
    }

    private static void ThumbUp(EmojiPen pen)
    {
        pen.Limb(38, 54, 32, 14, 15, Skin);
        pen.Outlined(Palm(52, 64, 50, 42), Skin);
        for (var i = 0; i < 3; i++)
        {
            pen.Stroke(52, 54 + (i * 10), 74, 54 + (i * 10), 2.5f, EmojiPen.Rim);
        }
        pen.Stroke(30, 50, 44, 50, 2.5f, EmojiPen.Rim);
    }

    private static void OpenHand(EmojiPen pen)
    {
        pen.Limb(30, 68, 14, 50, 11, Skin);
        pen.Outlined(Palm(48, 66, 42, 36), Skin);
        float[] tips = [22, 16, 18, 26];
        for (var i = 0; i < 4; i++)
        {
            var x = 33 + (i * 10);
            // The lean is -3, -1, 1 and 3 for the four fingers, so they fan out from the middle.
            pen.Limb(x, 54, x + ((i - 1.5f) * 2), tips[i], 9, Skin);
        }
        // A smaller palm is laid over the first to hide the finger roots, which start at y = 54.
        pen.Outlined(Palm(48, 66, 38, 30), Skin);
    }

    private static void Victory(EmojiPen pen)
    {
        pen.Limb(42, 52, 30, 14, 11, Skin);
        pen.Limb(56, 52, 68, 14, 11, Skin);
        pen.Outlined(Palm(50, 66, 40, 34), Skin);
        Knuckles(pen, 40, 52, 3, 0);
        pen.Limb(34, 66, 56, 60, 10, Skin);
    }

    private static void Okay(EmojiPen pen)
    {
        for (var i = 0; i < 3; i++)
        {
            var x = 50 + (i * 11);
            pen.Limb(x, 50, x + (i * 2), 16 + (i * 3), 9, Skin);
        }
        pen.Outlined(Palm(54, 66, 40, 34), Skin);
        // Drawing the ring 16 thick and then 9 thick leaves a 3.5 rim on both sides, the same as
        // the pen's own border.
        pen.Arc(34, 46, 13, 13, 0, 360, 16, EmojiPen.Rim);
        pen.Arc(34, 46, 13, 13, 0, 360, 9, Skin);
    }

    private static void Fist(EmojiPen pen)
    {
        pen.Outlined(Palm(48, 58, 52, 46), Skin);
        Knuckles(pen, 30, 40, 4, 12);
        pen.Limb(26, 60, 50, 62, 11, Skin);
    }

    private static void PointUp(EmojiPen pen)
    {
        pen.Limb(44, 50, 44, 10, 11, Skin);
        pen.Outlined(Palm(50, 66, 42, 34), Skin);
        for (var i = 0; i < 3; i++)
        {
            pen.Stroke(52, 56 + (i * 9), 70, 56 + (i * 9), 2.5f, EmojiPen.Rim);
        }
        pen.Limb(32, 66, 50, 62, 10, Skin);
    }

    private static void Clap(EmojiPen pen)
    {
        // The pens mirror before they turn, so opposite angles and offsets make the second hand an
        // exact reflection of the first. The scale shrinks positions but not thickness: fingers 10
        // apart come to 7.2 apart and are still 9 thick.
        OpenHand(pen.With(-22, false, 0.72f, new Vector2(-12, 6)));
        OpenHand(pen.With(22, true, 0.72f, new Vector2(12, 6)));
        pen.Stroke(48, 8, 48, 18, 4, Motion);
        pen.Stroke(34, 12, 38, 20, 4, Motion);
        pen.Stroke(62, 12, 58, 20, 4, Motion);
    }

    private static void Pray(EmojiPen pen)
    {
        // The halves mirror each other about x = 48, so matching x values add up to 96; change
        // them in pairs.
        pen.Outlined([new(47, 12), new(47, 80), new(26, 86), new(24, 60), new(34, 28)], Skin);
        pen.Outlined([new(49, 12), new(49, 80), new(70, 86), new(72, 60), new(62, 28)], Skin);
        pen.Stroke(20, 26, 28, 32, 3, Motion);
        pen.Stroke(76, 26, 68, 32, 3, Motion);
    }

    private static void Muscle(EmojiPen pen)
    {
        pen.Limb(22, 80, 56, 80, 20, Skin);
        pen.Limb(64, 76, 62, 34, 16, Skin);
        pen.Disc(40, 68, 16, Skin);
        pen.Disc(62, 28, 10, Skin);
        pen.Arc(40, 70, 10, 7, 200, 330, 3, EmojiPen.Rim);
    }
}
