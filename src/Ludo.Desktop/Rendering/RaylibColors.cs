/*
 * Converts engine colours to raylib bytes, with opacity folded into alpha, or to a float vector
 * for ShapeStyle.
 */
using EngineColor = Ludo.Engine.Media.Color;

namespace Ludo.Desktop.Rendering;

internal static class RaylibColors
{
    public static Raylib_cs.Color From(EngineColor c, float opacity = 1f) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)MathF.Round(c.A * opacity * 255f), 0, 255));

    public static Vector4 Vector(EngineColor c) => new(c.R, c.G, c.B, c.A);
}
