using Ludo.Desktop.Rendering;

namespace Ludo.Desktop.Loop;

/// <summary>The window pixels a frame draws again: the changed part of the canvas, with the frame
/// figures' corner when they are shown.</summary>
internal static class RedrawRegion
{
    /// <summary>The corner the frame figures are written in, in window pixels.</summary>
    public static readonly (Vector2 Min, Vector2 Max) Figures = (Vector2.Zero, new Vector2(560, 34));

    public static (int X, int Y, int W, int H) Of(Damage damage, Letterbox box, Vector2 window, bool figures)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (damage.Any)
        {
            min = box.ToScreen(damage.Min);
            max = box.ToScreen(damage.Max);
        }
        if (figures)
        {
            min = Vector2.Min(min, Figures.Min);
            max = Vector2.Max(max, Figures.Max);
        }
        var x = (int)MathF.Floor(MathF.Max(min.X, 0));
        var y = (int)MathF.Floor(MathF.Max(min.Y, 0));
        var right = (int)MathF.Ceiling(MathF.Min(max.X, window.X));
        var bottom = (int)MathF.Ceiling(MathF.Min(max.Y, window.Y));
        return (x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }
}
