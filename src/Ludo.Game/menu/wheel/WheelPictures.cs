/*
 * Draws the wheel's pointer in code on the first read of Pointer and hands out that same picture
 * afterwards.
 */
namespace Ludo.Game.Menu.Wheel;

/// <summary>The wheel's pointer, drawn once: a red tooth with a white edge pointing down into the wheel.</summary>
public static class WheelPictures
{
    private static readonly Lazy<Picture> PointerPicture = new(DrawPointer);

    public static Picture Pointer => PointerPicture.Value;

    private static Picture DrawPointer()
    {
        const int Width = 92;
        const int Height = 116;
        var canvas = new PixelCanvas(Width, Height);
        // The larger white tooth goes first; the red one, inset by 7, covers all but its edge.
        Tooth(canvas, 0, Color.White);
        Tooth(canvas, 7, Palette.Red);
        canvas.FillCircle(Width / 2f, 34, 11, Color.White.WithAlpha(0.9f));
        return canvas.ToPicture("wheel-pointer");
    }

    private static void Tooth(PixelCanvas canvas, float inset, Color color)
    {
        const float Centre = 46;
        var radius = 40 - inset;
        canvas.FillCircle(Centre, 40, radius, color);
        // The triangle starts below the circle's centre, nearly as wide as the circle, so the two
        // merge into one tooth.
        ReadOnlySpan<Vector2> tip =
        [
            new(Centre - (radius * 0.92f), 56), new(Centre + (radius * 0.92f), 56), new(Centre, 112 - (inset * 1.6f)),
        ];
        canvas.FillPolygon(tip, color);
    }
}
