/*
 * Paints one of 24 round faces onto the canvas of the pen it is given. Draw picks the fill from
 * the index, lays down the ball and then paints eyes, mouth and extras over it, so the order of
 * calls is also the order of layers. The helpers share no state; those that take an int y add it
 * to coordinates written for a face centred on (48, 50). Arc angles run clockwise from the right
 * with y growing downward, so 0 to 180 sags like a smile and 180 to 360 arches like a frown.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>The two packs of faces: the free first pack and the second one.</summary>
internal static class FaceEmoji
{
    /// <summary>
    /// EmojiPictures adds this to find where the hands start, so changing it moves the later emoji
    /// to other indexes and names. At 24 it fills exactly two packs of 12.
    /// </summary>
    public const int Count = 24;

    private static readonly Color White = Color.White;
    private static readonly Color Tongue = Color.Hex("#EF5350");
    private static readonly Color Tear = Color.Hex("#4FC3F7");
    /// <summary>
    /// Partly transparent, so the shading of the ball still shows through the blush.
    /// </summary>
    private static readonly Color Cheek = Color.Hex("#FF8A80").WithAlpha(0.55f);

    public static void Draw(EmojiPen pen, int index)
    {
        var face = index switch
        {
            9 => Color.Hex("#FF7043"),
            19 => Color.Hex("#AED581"),
            20 => Color.Hex("#9575CD"),
            _ => EmojiPen.Skin,
        };
        // The horns go down before the ball so that it covers their bases: (18, 30) and (36, 18)
        // lie about 36 and 34 from the centre, inside the radius of 40, while the tip at (16, 4)
        // lies about 56 away and stays visible.
        if (index == 20)
        {
            Horns(pen);
        }
        // Face 21 is smaller and lower to make room for the halo. Its top moves from 10 to 18
        // while its bottom stays at 90, because 54 + 36 equals 50 + 40.
        pen.Ball(48, index == 21 ? 54 : 50, index == 21 ? 36 : 40, face);
        // Moves the features down with the lowered centre of face 21; it is 0 for the other faces,
        // which is why a few cases can leave it out.
        var y = index == 21 ? 4 : 0;
        switch (index)
        {
            case 0: Eyes(pen, y); Smile(pen, 58 + y, 16, 8); break;
            case 1: HappyEyes(pen, y); Grin(pen, y); break;
            case 2: HappyEyes(pen, y); Grin(pen, y); Tears(pen, y); break;
            case 3: pen.Dot(34, 40 + y, 5, EmojiPen.Ink); pen.Arc(62, 42 + y, 7, 5, 180, 360, 4, EmojiPen.Ink); Smile(pen, 58 + y, 16, 8); break;
            case 4: HeartEyes(pen, y); Smile(pen, 60 + y, 14, 7); break;
            case 5: Shades(pen, y); pen.Arc(52, 60 + y, 12, 6, 10, 160, 4, EmojiPen.Ink); break;
            case 6: WideEyes(pen, y); pen.Oval(48, 66 + y, 9, 11, EmojiPen.Ink); break;
            case 7: Eyes(pen, y); Frown(pen, 68 + y); break;
            // The eyes drop 4 further than the brows. At x = 34 the brow's centre line is near 32
            // and it is 5 thick, so an eye starting at 33 would run into it, while one starting at
            // 37 clears it.
            case 8: AngryBrows(pen, y); Eyes(pen, y + 4); Frown(pen, 68 + y); break;
            case 9: AngryBrows(pen, y); Eyes(pen, y + 4); pen.Stroke(34, 66 + y, 62, 66 + y, 5, EmojiPen.Ink); break;
            case 10: SadEyes(pen, y); Frown(pen, 70 + y); pen.Oval(30, 58 + y, 5, 12, Tear); pen.Oval(66, 58 + y, 5, 12, Tear); break;
            case 11: Eyes(pen, y); Smile(pen, 58 + y, 16, 8); pen.Oval(54, 72 + y, 8, 9, Tongue); break;
            case 12: Eyes(pen, y); Kiss(pen, y); break;
            case 13: pen.Stroke(28, 42 + y, 40, 42 + y, 4, EmojiPen.Ink); pen.Stroke(56, 42 + y, 68, 42 + y, 4, EmojiPen.Ink); pen.Stroke(36, 64 + y, 60, 64 + y, 4, EmojiPen.Ink); break;
            case 14: Crosses(pen, y); pen.Oval(48, 66 + y, 7, 8, EmojiPen.Ink); break;
            case 15: Glasses(pen, y); Grin(pen, y); pen.Stroke(44, 70 + y, 44, 76 + y, 3, EmojiPen.Ink); pen.Stroke(52, 70 + y, 52, 76 + y, 3, EmojiPen.Ink); break;
            case 16: pen.Star(34, 42 + y, 10, 4.5f, 5, Color.Hex("#FFB300")); pen.Star(62, 42 + y, 10, 4.5f, 5, Color.Hex("#FFB300")); Grin(pen, y); break;
            case 17: SleepyEyes(pen, y); pen.Oval(48, 66 + y, 5, 6, EmojiPen.Ink); Zeds(pen); break;
            case 18: WideEyes(pen, y); pen.Oval(48, 68 + y, 10, 14, EmojiPen.Ink); pen.Oval(26, 60 + y, 6, 12, Color.Hex("#64B5F6")); pen.Oval(70, 60 + y, 6, 12, Color.Hex("#64B5F6")); break;
            case 19: Crosses(pen, y); Zigzag(pen, 66 + y); break;
            case 20: AngryBrows(pen, y); Eyes(pen, y + 4); Grin(pen, y); break;
            case 21: Halo(pen); HappyEyes(pen, y); Smile(pen, 58 + y, 14, 7); Cheeks(pen, y); break;
            case 22: pen.Stroke(28, 44, 40, 40, 4, EmojiPen.Ink); pen.Stroke(56, 40, 68, 44, 4, EmojiPen.Ink); pen.Arc(56, 62, 12, 6, 20, 150, 4, EmojiPen.Ink); break;
            // Face 23 lands here, and so would an index outside the listed cases.
            default: HappyEyes(pen, y); Smile(pen, 60 + y, 12, 5); Cheeks(pen, y); pen.Dot(74, 30, 5, Tear); break;
        }
    }

    private static void Eyes(EmojiPen pen, int y)
    {
        pen.Oval(34, 40 + y, 5, 7, EmojiPen.Ink);
        pen.Oval(62, 40 + y, 5, 7, EmojiPen.Ink);
    }

    private static void HappyEyes(EmojiPen pen, int y)
    {
        pen.Arc(34, 44 + y, 7, 6, 180, 360, 4, EmojiPen.Ink);
        pen.Arc(62, 44 + y, 7, 6, 180, 360, 4, EmojiPen.Ink);
    }

    private static void SadEyes(EmojiPen pen, int y)
    {
        pen.Arc(34, 40 + y, 7, 5, 0, 180, 4, EmojiPen.Ink);
        pen.Arc(62, 40 + y, 7, 5, 0, 180, 4, EmojiPen.Ink);
    }

    private static void SleepyEyes(EmojiPen pen, int y)
    {
        pen.Arc(34, 40 + y, 7, 4, 10, 170, 4, EmojiPen.Ink);
        pen.Arc(62, 40 + y, 7, 4, 10, 170, 4, EmojiPen.Ink);
    }

    /// <summary>
    /// Passing Ink as the rim replaces the pen's usual brown. The white of radius 9 gets a ring out
    /// to 12.5, and the pupil sits 1 below the centre.
    /// </summary>
    private static void WideEyes(EmojiPen pen, int y)
    {
        foreach (var x in new[] { 34f, 62f })
        {
            pen.Disc(x, 40 + y, 9, White, EmojiPen.Ink);
            pen.Dot(x, 41 + y, 4, EmojiPen.Ink);
        }
    }

    private static void HeartEyes(EmojiPen pen, int y)
    {
        pen.Shape(EmojiPen.Heart(34, 42 + y, 0.62f), Color.Hex("#E53935"));
        pen.Shape(EmojiPen.Heart(62, 42 + y, 0.62f), Color.Hex("#E53935"));
    }

    /// <summary>
    /// The bar is painted after the lenses and bridges the gap between them from x = 46 to 50. The
    /// pale glint comes last, or the dark parts would hide it.
    /// </summary>
    private static void Shades(EmojiPen pen, int y)
    {
        var dark = Color.Hex("#212121");
        pen.Shape([new(20, 34 + y), new(46, 34 + y), new(44, 48 + y), new(24, 48 + y)], dark);
        pen.Shape([new(50, 34 + y), new(76, 34 + y), new(72, 48 + y), new(52, 48 + y)], dark);
        pen.Stroke(18, 36 + y, 78, 36 + y, 4, dark);
        pen.Stroke(26, 38 + y, 32, 38 + y, 2, White.WithAlpha(0.6f));
    }

    /// <summary>
    /// The rings are drawn on the canvas itself and skip the pen's Map, so they match the eyes only
    /// with a pen that has no turn, mirror, scale or offset, as EmojiPictures makes for faces. The
    /// bridge runs from 45 to 51, which is 34 + 11 to 62 - 11, the facing edges of the rings.
    /// </summary>
    private static void Glasses(EmojiPen pen, int y)
    {
        Eyes(pen, y);
        pen.Canvas.StrokeCircle(34, 40 + y, 11, 4, EmojiPen.Ink);
        pen.Canvas.StrokeCircle(62, 40 + y, 11, 4, EmojiPen.Ink);
        pen.Stroke(45, 40 + y, 51, 40 + y, 4, EmojiPen.Ink);
    }

    private static void Crosses(EmojiPen pen, int y)
    {
        foreach (var x in new[] { 34f, 62f })
        {
            pen.Stroke(x - 6, 34 + y, x + 6, 46 + y, 4, EmojiPen.Ink);
            pen.Stroke(x - 6, 46 + y, x + 6, 34 + y, 4, EmojiPen.Ink);
        }
    }

    private static void AngryBrows(EmojiPen pen, int y)
    {
        pen.Stroke(24, 28 + y, 42, 36 + y, 5, EmojiPen.Ink);
        pen.Stroke(72, 28 + y, 54, 36 + y, 5, EmojiPen.Ink);
    }

    private static void Smile(EmojiPen pen, float y, float rx, float ry) => pen.Arc(48, y, rx, ry, 15, 165, 4.5f, EmojiPen.Ink);

    /// <summary>
    /// Here y is the centre of the arc and the mouth lies above it: with y = 68 the middle reaches
    /// 61 and the ends come down to about 66.
    /// </summary>
    private static void Frown(EmojiPen pen, float y) => pen.Arc(48, y, 14, 7, 195, 345, 4.5f, EmojiPen.Ink);

    /// <summary>
    /// Sector gives only points on the curve, so the polygon closes with a straight edge along the
    /// top. The white band is narrower, 30 to 66 against 26 to 70, and leaves a dark margin around
    /// the teeth.
    /// </summary>
    private static void Grin(EmojiPen pen, int y)
    {
        pen.Shape(EmojiPen.Sector(48, 56 + y, 22, 18, 0, 180), Color.Hex("#5D4037"));
        pen.Shape(EmojiPen.Sector(48, 57 + y, 18, 6, 0, 180), White);
    }

    private static void Tears(EmojiPen pen, int y)
    {
        pen.Oval(18, 52 + y, 6, 10, Tear);
        pen.Oval(78, 52 + y, 6, 10, Tear);
    }

    /// <summary>
    /// The sweep runs past 360 on purpose: 270 to 450 passes the right side, while 270 to 90 would
    /// be interpolated backwards through the left. The two bulges meet at (50, 66) and read as a 3.
    /// </summary>
    private static void Kiss(EmojiPen pen, int y)
    {
        pen.Arc(50, 62 + y, 5, 4, 270, 450, 3.5f, EmojiPen.Ink);
        pen.Arc(50, 70 + y, 5, 4, 270, 450, 3.5f, EmojiPen.Ink);
        pen.Shape(EmojiPen.Heart(72, 64 + y, 0.45f), Color.Hex("#E53935"));
    }

    private static void Cheeks(EmojiPen pen, int y)
    {
        pen.Oval(24, 56 + y, 7, 5, Cheek);
        pen.Oval(72, 56 + y, 7, 5, Cheek);
    }

    /// <summary>
    /// Even steps go down by 6 and odd steps come back up, so each stroke starts where the last one
    /// ended: (30, y) to (36, y + 6), then on to (42, y). Seven x values give six strokes.
    /// </summary>
    private static void Zigzag(EmojiPen pen, float y)
    {
        var points = new[] { 30f, 36, 42, 48, 54, 60, 66 };
        for (var i = 0; i + 1 < points.Length; i++)
        {
            pen.Stroke(points[i], y + (i % 2 == 0 ? 0 : 6), points[i + 1], y + (i % 2 == 0 ? 6 : 0), 4, EmojiPen.Ink);
        }
    }

    /// <summary>
    /// Each tuple is a centre and a half size. The first gives a Z from 64 to 76 across and 16 to
    /// 28 down, made of top bar, diagonal and bottom bar.
    /// </summary>
    private static void Zeds(EmojiPen pen)
    {
        var blue = Color.Hex("#1E88E5");
        foreach (var (x, y, s) in new[] { (70f, 22f, 6f), (82f, 10f, 4f) })
        {
            pen.Stroke(x - s, y - s, x + s, y - s, 3, blue);
            pen.Stroke(x + s, y - s, x - s, y + s, 3, blue);
            pen.Stroke(x - s, y + s, x + s, y + s, 3, blue);
        }
    }

    private static void Horns(EmojiPen pen)
    {
        var horn = Color.Hex("#6A1B9A");
        pen.Outlined([new(18, 30), new(16, 4), new(36, 18)], horn);
        pen.Outlined([new(78, 30), new(80, 4), new(60, 18)], horn);
    }

    /// <summary>
    /// The same ellipse is drawn twice, 8 thick and then 4 thick, which leaves a darker edge of 2
    /// on both sides of the light band. Draw calls this after the ball, so the front of the halo
    /// overlaps the head.
    /// </summary>
    private static void Halo(EmojiPen pen)
    {
        pen.Arc(48, 12, 24, 7, 0, 360, 8, Color.Hex("#FFA000"));
        pen.Arc(48, 12, 24, 7, 0, 360, 4, Color.Hex("#FFE082"));
    }
}
