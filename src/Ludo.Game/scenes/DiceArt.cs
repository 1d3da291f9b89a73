/*
 * Draws dice faces in code and keeps them as pictures in static lazy fields, so the drawing runs
 * on first use and later reads share the result. DrawFace paints the layers from back to front and
 * then sets the pips where Pips puts them on a 3 by 3 grid.
 */
namespace Ludo.Game.Scenes;

/// <summary>The six dice faces: a white rounded square with dark pips.</summary>
public static class DiceArt
{
    private const int Size = 128;

    private static readonly Lazy<Picture[]> Faces = new(() => [.. Enumerable.Range(1, 6).Select(DrawFace)]);

    public static Picture[] All => Faces.Value;

    private static readonly Lazy<Picture> BlankFace = new(() => DrawFace(0));

    /// <summary>
    /// Takes 1 to 6, so 6 reads index 5. Zero or 7 throws; the pipless face comes from Blank.
    /// </summary>
    public static Picture Face(int value) => Faces.Value[value - 1];

    /// <summary>The face before a roll: the same dice without pips.</summary>
    public static Picture Blank => BlankFace.Value;

    private static Picture DrawFace(int value)
    {
        var canvas = new PixelCanvas(Size, Size);
        canvas.FillRoundedRect(6, 10, 116, 116, 24, Color.Black.WithAlpha(0.3f));
        canvas.FillRoundedRect(4, 4, 116, 116, 24, Color.Hex("#B0BEC5"));
        canvas.FillRoundedRect(6, 5, 112, 110, 22, Color.White, Color.Hex("#ECEFF1"));
        var pip = value == 1 ? Palette.Red : Palette.Ink;
        foreach (var (x, y) in Pips(value))
        {
            // Grid steps turn into pixels around the white body's centre, (62, 60). The pip (-1,
            // 1) lands at (32, 90).
            canvas.FillCircle(62 + (x * 30), 60 + (y * 30), value == 1 ? 15 : 11, pip);
        }
        return canvas.ToPicture("dice-" + value, 2);
    }

    private static (int X, int Y)[] Pips(int value) => value switch
    {
        0 => [],
        1 => [(0, 0)],
        2 => [(-1, -1), (1, 1)],
        3 => [(-1, -1), (0, 0), (1, 1)],
        4 => [(-1, -1), (1, -1), (-1, 1), (1, 1)],
        5 => [(-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1)],
        _ => [(-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1)],
    };
}
