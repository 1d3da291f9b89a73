/*
 * Paints the board and the starry background into pictures, each on its first use and then kept.
 * DrawBoard takes its positions from BoardLayout, so the picture lines up with the cells and pawns
 * placed by the same layout. Later shapes cover earlier ones: bases, track, home columns, stars,
 * arrows, then the centre. Two conversions are in use: DrawCell multiplies column and row from the
 * top left corner, while the other helpers turn centre-based points into pixels with Pixel.
 */
using Ludo.Rules.Board;

namespace Ludo.Game.Scenes;

/// <summary>The board picture and the screen background, drawn once per process at twice the
/// reference size so they stay sharp in a large window.</summary>
public static class BoardArt
{
    /// <summary>
    /// Canvas pixels per reference unit: a cell of 44 units becomes 88 pixels and the board of 660
    /// units becomes 1320.
    /// </summary>
    public const int Scale = 2;

    private static readonly Lazy<Picture> BoardPicture = new(DrawBoard);
    private static readonly Lazy<Picture> BackgroundPicture = new(DrawBackground);

    public static Picture Board => BoardPicture.Value;

    public static Picture Background => BackgroundPicture.Value;

    private static readonly Color StarGrey = Color.Hex("#90A4AE");

    private static Picture DrawBoard()
    {
        var cell = BoardLayout.CellSize * Scale;
        var size = (int)(BoardLayout.Size * Scale);
        var canvas = new PixelCanvas(size, size);
        canvas.FillRoundedRect(0, 0, size, size, 14 * Scale, Palette.Cell);
        for (var seat = 0; seat < 4; seat++)
        {
            DrawBase(canvas, seat, cell);
        }
        for (var t = 0; t < BoardLayout.TrackLength; t++)
        {
            // The track has 13 cells per seat, beginning with that seat's start cell. So t = 26 is
            // seat 2's start and gets its colour, while t = 27 stays plain.
            var owner = t / 13;
            var fill = t % 13 == 0 ? Palette.Seats[owner] : Palette.Cell;
            DrawCell(canvas, BoardLayout.Track[t], cell, fill);
        }
        for (var seat = 0; seat < 4; seat++)
        {
            for (var j = 0; j < BoardLayout.HomeCells; j++)
            {
                DrawCell(canvas, BoardLayout.HomeCell(seat, j), cell, Palette.Seats[seat]);
            }
        }
        for (var t = 0; t < BoardLayout.TrackLength; t++)
        {
            if (BoardGeometry.IsSafe(t))
            {
                var centre = Pixel(BoardLayout.CellCentre(BoardLayout.Track[t]), size);
                // A start cell is already filled with its seat's colour, so its star is white; on
                // plain cells the star is grey. Stars must follow the cells, which would paint
                // over them.
                var colour = t % 13 == 0 ? Color.White.WithAlpha(0.9f) : StarGrey;
                canvas.FillStar(centre.X, centre.Y, cell * 0.36f, cell * 0.16f, 5, colour);
            }
        }
        for (var seat = 0; seat < 4; seat++)
        {
            DrawEntryArrow(canvas, seat, cell, size);
        }
        DrawCentre(canvas, cell, size);
        return canvas.ToPicture("board", Scale);
    }

    private static void DrawBase(PixelCanvas canvas, int seat, float cell)
    {
        var size = canvas.Width;
        var centre = Pixel(BoardLayout.BaseCentre(seat), size);
        // Half of the six-cell square that fills a corner of the 15-cell board.
        var half = cell * 3;
        var colour = Palette.Seats[seat];
        canvas.FillRect(centre.X - half, centre.Y - half, half * 2, half * 2, colour.Lighten(0.05f), colour.Darken(0.12f));
        var inner = cell * 2.2f;
        // The shadow is the panel's own shape moved 6 pixels right and 10 down, and has to be
        // drawn before the panel.
        canvas.FillRoundedRect(centre.X - inner + (3 * Scale), centre.Y - inner + (5 * Scale), inner * 2, inner * 2, 18 * Scale, Color.Black.WithAlpha(0.18f));
        canvas.FillRoundedRect(centre.X - inner, centre.Y - inner, inner * 2, inner * 2, 18 * Scale, Color.White, Palette.SeatTints[seat]);
        for (var p = 0; p < 4; p++)
        {
            var spot = Pixel(BoardLayout.BaseSpot(seat, p), size);
            canvas.FillCircle(spot.X, spot.Y + (2 * Scale), cell * 0.44f, Color.Black.WithAlpha(0.12f));
            canvas.FillCircle(spot.X, spot.Y, cell * 0.44f, colour.Darken(0.05f));
            canvas.FillCircle(spot.X, spot.Y, cell * 0.34f, Palette.SeatTints[seat].Lighten(0.4f));
        }
    }

    private static void DrawCell(PixelCanvas canvas, (int C, int R) at, float cell, Color fill)
    {
        var x = at.C * cell;
        var y = at.R * cell;
        var line = 1.5f * Scale;
        // The full cell is painted in the grid colour and the fill is inset by half a line. Two
        // neighbours each leave 1.5 pixels, which together make a 3-pixel line.
        canvas.FillRect(x, y, cell, cell, Palette.Grid);
        canvas.FillRect(x + (line / 2), y + (line / 2), cell - line, cell - line, fill);
    }

    /// <summary>A small arrow in the colour's track cell before its home column, pointing in.</summary>
    private static void DrawEntryArrow(PixelCanvas canvas, int seat, float cell, int size)
    {
        // The last track cell of the seat's path. For seat 0 that is index 50, cell (7, 14), and
        // its first home cell is (7, 13), so the arrow points up.
        var centre = Pixel(BoardLayout.CellCentre(BoardLayout.Track[BoardLayout.TrackIndex(seat, BoardLayout.TrackCellsPerPath - 1)]), size);
        var home = Pixel(BoardLayout.CellCentre(BoardLayout.HomeCell(seat, 0)), size);
        var dir = Vector2.Normalize(home - centre);
        // The direction turned by a quarter; it spreads the arrow's two back corners evenly to
        // either side.
        var side = new Vector2(-dir.Y, dir.X);
        var tip = centre + (dir * cell * 0.3f);
        var back = centre - (dir * cell * 0.22f);
        Span<Vector2> arrow = [tip, back + (side * cell * 0.26f), back - (side * cell * 0.26f)];
        canvas.FillPolygon(arrow, Palette.Seats[seat]);
    }

    private static void DrawCentre(PixelCanvas canvas, float cell, int size)
    {
        var c = size / 2f;
        var half = cell * 1.5f;
        Vector2 centre = new(c, c);
        // Clockwise from the bottom left. Seat s takes corner s and the one before it, so seat 0
        // gets corners 0 and 3, the bottom triangle, which is where BoardLayout.Finish puts its
        // finish point.
        Vector2[] corners = [new(c - half, c + half), new(c - half, c - half), new(c + half, c - half), new(c + half, c + half)];
        for (var seat = 0; seat < 4; seat++)
        {
            Span<Vector2> triangle = [corners[seat], corners[(seat + 3) % 4], centre];
            canvas.FillPolygon(triangle, Palette.Seats[seat].Lighten(0.05f), Palette.Seats[seat].Darken(0.1f));
        }
        // A second loop, because a triangle drawn later would cover half of a dividing line drawn
        // earlier.
        for (var seat = 0; seat < 4; seat++)
        {
            canvas.Line(corners[seat], centre, 1.5f * Scale, Palette.Grid.WithAlpha(0.6f));
        }
        canvas.FillCircle(c, c, cell * 0.42f, Color.White.WithAlpha(0.95f));
        canvas.FillStar(c, c, cell * 0.34f, cell * 0.15f, 5, Palette.Gold);
    }

    private static Picture DrawBackground()
    {
        const int w = 640;
        const int h = 360;
        var canvas = new PixelCanvas(w, h);
        canvas.FillRect(0, 0, w, h, Palette.BackgroundTop, Palette.BackgroundBottom);
        var state = 12345u;
        // A small generator with a fixed seed, so the stars fall in the same places in each run.
        // It relies on uint overflow wrapping round. The top 24 bits divided by 2^24 give a value
        // from 0 up to but not including 1: the first step turns 12345 into 87628868, or about
        // 0.0204, which puts the first star at x 13.
        float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return (state >> 8) / (float)(1 << 24);
        }
        for (var i = 0; i < 46; i++)
        {
            // Each star takes five values in a fixed order: x, y, radius, opacity and rotation.
            // Adding or moving a call to Next changes the stars that follow. A turn of 72 degrees
            // brings a five-pointed star back onto itself.
            var x = Next() * w;
            var y = Next() * h;
            var r = 4 + (Next() * 9);
            canvas.FillStar(x, y, r, r * 0.45f, 5, Color.White.WithAlpha(0.035f + (Next() * 0.04f)), Next() * 72);
        }
        return canvas.ToPicture("background", 0.5f);
    }

    /// <summary>
    /// Scales a point measured from the board's centre and moves the origin to the canvas corner:
    /// (0, 0) becomes (660, 660) and (-330, -330) becomes (0, 0).
    /// </summary>
    private static Vector2 Pixel(Vector2 fromCentre, int size) => (fromCentre * Scale) + new Vector2(size / 2f);
}
