/*
 * Paints the small game pictures in code on pixel canvases and hands each out through a static
 * accessor. Every accessor reads a Lazy value, so the first request runs the matching Draw method
 * and later ones get the same Picture instance back. Within a Draw method the order of calls is
 * the stacking order: shadows and dark edges come first, faces and highlights last. Coordinates
 * are canvas pixels with y growing downwards.
 */
namespace Ludo.Game.Scenes;

/// <summary>Pictures of the pieces on and around the board: pawns and their caps, the move marker,
/// the home lock, the crown, the roll arrow and the timer ring. Drawn once per process.</summary>
public static class PieceArt
{
    /// <summary>
    /// The first request for one pawn draws the whole set, one for each entry of Palette.Seats in
    /// the same order. If a Lazy factory throws, the exception is kept and thrown again on later
    /// reads.
    /// </summary>
    private static readonly Lazy<Picture[]> Pawns = new(() => [.. Palette.Seats.Select((c, i) => DrawPawn(c, i))]);
    private static readonly Lazy<Picture> CapPicture = new(DrawCap);
    private static readonly Lazy<Picture> JointCapPicture = new(DrawJointCap);
    private static readonly Lazy<Picture> MarkerPicture = new(DrawMarker);
    private static readonly Lazy<Picture> LockPicture = new(DrawLock);
    private static readonly Lazy<Picture> CrownPicture = new(DrawCrown);
    private static readonly Lazy<Picture> ArrowPicture = new(DrawArrow);
    private static readonly Lazy<Picture> RingPicture = new(DrawRing);

    /// <summary>
    /// The colour is an index into Palette.Seats; a negative or too large value throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static Picture Pawn(int colour) => Pawns.Value[colour];

    public static Picture Cap => CapPicture.Value;

    public static Picture JointCap => JointCapPicture.Value;

    public static Picture Marker => MarkerPicture.Value;

    public static Picture Lock => LockPicture.Value;

    public static Picture Crown => CrownPicture.Value;

    public static Picture Arrow => ArrowPicture.Value;

    /// <summary>A full ring; the turn timer shows part of it with a radial fill.</summary>
    public static Picture Ring => RingPicture.Value;

    private static Picture DrawPawn(Color colour, int index)
    {
        const int s = 96;
        var canvas = new PixelCanvas(s, s);
        canvas.FillEllipse(48, 56, 40, 36, Color.Black.WithAlpha(0.28f));
        // The dark disc of radius 40 lies under a lighter one of radius 35, so a rim of 5 pixels
        // stays visible.
        canvas.FillCircle(48, 46, 40, colour.Darken(0.35f));
        canvas.FillCircle(48, 46, 35, colour.Lighten(0.25f), colour.Darken(0.08f));
        canvas.FillEllipse(40, 32, 18, 10, Color.White.WithAlpha(0.28f));
        return canvas.ToPicture("pawn-" + index, 2);
    }

    private static Picture DrawCap()
    {
        const int s = 48;
        var canvas = new PixelCanvas(s, s);
        // The shadow has the cap's radius but sits 2 pixels lower, so only a thin crescent shows
        // beneath the cap.
        canvas.FillCircle(24, 26, 20, Color.Black.WithAlpha(0.22f));
        canvas.FillCircle(24, 24, 20, Color.White, Color.Hex("#DDE3E8"));
        canvas.FillCircle(20, 19, 7, Color.White.WithAlpha(0.9f));
        return canvas.ToPicture("pawn-cap", 2);
    }

    private static Picture DrawJointCap()
    {
        const int s = 48;
        var canvas = new PixelCanvas(s, s);
        canvas.FillCircle(24, 24, 20, Color.White);
        canvas.StrokeCircle(24, 24, 12, 4, Palette.Ink);
        return canvas.ToPicture("pawn-cap-joint", 2);
    }

    private static Picture DrawMarker()
    {
        const int s = 128;
        var canvas = new PixelCanvas(s, s);
        // A dark edge under the white ring keeps it seen on the light bases and white cells.
        canvas.StrokeCircle(64, 64, 54, 16, Color.Hex("#263238").WithAlpha(0.45f));
        // Same radius as the dark stroke but 10 wide instead of 16, so the dark one is not fully
        // covered.
        canvas.StrokeCircle(64, 64, 54, 10, Color.White);
        canvas.StrokeCircle(64, 64, 61, 3, Color.Hex("#FFC107"));
        return canvas.ToPicture("move-marker", 2);
    }

    private static Picture DrawLock()
    {
        const int s = 96;
        var canvas = new PixelCanvas(s, s);
        canvas.FillCircle(48, 50, 44, Color.Black.WithAlpha(0.25f));
        canvas.FillCircle(48, 48, 44, Color.Hex("#37474F"), Color.Hex("#263238"));
        var shackle = Color.Hex("#CFD8DC");
        canvas.Line(new Vector2(34, 46), new Vector2(34, 32), 8, shackle);
        canvas.Line(new Vector2(62, 46), new Vector2(62, 32), 8, shackle);
        // Joins the two legs with short lines along a half circle of radius 14 around (48, 32):
        // angle 0 gives (34, 32), 90 gives the top at (48, 18) and 180 gives (62, 32). The last
        // step runs on to 190 degrees, ending near (61.8, 34.4), where it overlaps the right leg.
        for (var a = 0; a <= 180; a += 10)
        {
            var r = a * MathF.PI / 180f;
            var b = (a + 10) * MathF.PI / 180f;
            canvas.Line(new Vector2(48 - (14 * MathF.Cos(r)), 32 - (14 * MathF.Sin(r))), new Vector2(48 - (14 * MathF.Cos(b)), 32 - (14 * MathF.Sin(b))), 8, shackle);
        }
        // Painted after the shackle: the body starts at y = 42 and the legs end at 46, so it
        // covers their ends.
        canvas.FillRoundedRect(26, 42, 44, 34, 7, Palette.Gold, Palette.GoldRim);
        canvas.FillCircle(48, 55, 5, Color.Hex("#5D4037"));
        canvas.Line(new Vector2(48, 56), new Vector2(48, 66), 4, Color.Hex("#5D4037"));
        return canvas.ToPicture("home-lock", 2);
    }

    private static Picture DrawCrown()
    {
        const int w = 96;
        const int h = 72;
        var canvas = new PixelCanvas(w, h);
        Span<Vector2> shape =
        [
            new(10, 60), new(6, 18), new(28, 38), new(48, 8), new(68, 38), new(90, 18), new(86, 60),
        ];
        canvas.FillPolygon(shape, Palette.Gold, Palette.GoldRim);
        canvas.FillRoundedRect(10, 56, 76, 10, 4, Palette.GoldRim);
        // The balls sit on the three outer tips of the polygon. The side ones, with radius 5,
        // reach x = 1 and x = 95, just inside the 96 pixel width.
        canvas.FillCircle(48, 8, 6, Palette.Gold);
        canvas.FillCircle(6, 18, 5, Palette.Gold);
        canvas.FillCircle(90, 18, 5, Palette.Gold);
        canvas.FillCircle(48, 44, 6, Palette.Red);
        canvas.FillCircle(28, 48, 4, Palette.Blue);
        canvas.FillCircle(68, 48, 4, Palette.Green);
        return canvas.ToPicture("crown", 2);
    }

    private static Picture DrawArrow()
    {
        const int s = 64;
        var canvas = new PixelCanvas(s, s);
        // The shadow is the arrow's outline moved 2 pixels down at the top and 4 at the tip, and
        // made slightly wider, so it shows around the gold shape.
        Span<Vector2> shadow = [new(32, 60), new(6, 30), new(20, 30), new(20, 6), new(44, 6), new(44, 30), new(58, 30)];
        canvas.FillPolygon(shadow, Color.Black.WithAlpha(0.3f));
        Span<Vector2> arrow = [new(32, 56), new(8, 28), new(21, 28), new(21, 4), new(43, 4), new(43, 28), new(56, 28)];
        canvas.FillPolygon(arrow, Palette.Gold, Palette.GoldRim);
        return canvas.ToPicture("roll-arrow", 2);
    }

    private static Picture DrawRing()
    {
        const int s = 128;
        var canvas = new PixelCanvas(s, s);
        // With its centre at 64, a radius of 58 leaves 6 pixels to the canvas edge for the outer
        // part of the stroke.
        canvas.StrokeCircle(64, 64, 58, 9, Color.White);
        return canvas.ToPicture("timer-ring", 2);
    }
}
