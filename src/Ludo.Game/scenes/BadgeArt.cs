/*
 * Draws four place medals once, on the first read of Places, and then hands out the same array.
 * Draw layers ribbons, shadow, disc and rim, then adds the digit from the line strokes that
 * Strokes returns.
 */
namespace Ludo.Game.Scenes;

/// <summary>Place badges: a gold, silver, bronze or steel medal with its number drawn in strokes.</summary>
public static class BadgeArt
{
    private const int Size = 96;

    /// <summary>
    /// Lazy also keeps the order of the fields harmless: Metals is initialised after this field,
    /// but Draw reads it only once Places is used.
    /// </summary>
    private static readonly Lazy<Picture[]> Medals = new(() => [.. Enumerable.Range(1, 4).Select(Draw)]);

    private static readonly string[] Metals = ["#FFC107", "#CFD8DC", "#D7894A", "#78909C"];

    /// <summary>Medals for places 1 to 4, in order.</summary>
    public static Picture[] Places => Medals.Value;

    private static Picture Draw(int place)
    {
        var canvas = new PixelCanvas(Size, Size);
        // Places count from 1 and the table from 0, so place 3 takes Metals[2].
        var metal = Color.Hex(Metals[place - 1]);
        Span<Vector2> ribbonLeft = [new(30, 4), new(46, 4), new(40, 40), new(24, 40)];
        Span<Vector2> ribbonRight = [new(50, 4), new(66, 4), new(72, 40), new(56, 40)];
        canvas.FillPolygon(ribbonLeft, Palette.Red);
        canvas.FillPolygon(ribbonRight, Palette.Blue);
        canvas.FillCircle(48, 60, 32, Color.Black.WithAlpha(0.25f));
        canvas.FillCircle(48, 58, 32, metal.Lighten(0.2f), metal.Darken(0.25f));
        canvas.StrokeCircle(48, 58, 25, 3, metal.Darken(0.3f));
        var ink = Color.Hex("#3E2723");
        // Strokes are offsets from the medal's centre at (48, 58), with negative y upwards. The
        // farthest end, (10, 15), is about 18 away, which with half the stroke width stays inside
        // the rim at radius 25.
        foreach (var (from, to) in Strokes(place))
        {
            canvas.Line(new Vector2(48, 58) + from, new Vector2(48, 58) + to, 6, ink);
        }
        return canvas.ToPicture("place-" + place, 2);
    }

    /// <summary>The digit as line strokes about the medal's centre.</summary>
    private static (Vector2 From, Vector2 To)[] Strokes(int digit) => digit switch
    {
        1 => [(new(-5, -9), new(2, -15)), (new(2, -15), new(2, 15)), (new(-6, 15), new(9, 15))],
        2 => [(new(-9, -9), new(-4, -15)), (new(-4, -15), new(5, -15)), (new(5, -15), new(9, -9)), (new(9, -9), new(9, -4)),
            (new(9, -4), new(-9, 15)), (new(-9, 15), new(10, 15))],
        3 => [(new(-9, -15), new(9, -15)), (new(9, -15), new(0, -2)), (new(0, -2), new(6, -2)), (new(6, -2), new(10, 5)),
            (new(10, 5), new(5, 15)), (new(5, 15), new(-9, 14))],
        _ => [(new(4, -15), new(-10, 6)), (new(-10, 6), new(11, 6)), (new(5, -4), new(5, 15))],
    };
}
