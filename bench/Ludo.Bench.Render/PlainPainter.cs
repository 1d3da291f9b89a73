using System.Numerics;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Raylib_cs;
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Bench.Render;

/// <summary>The floor: the same elements through Raylib's own calls, each image as an axis-aligned
/// rectangle, rounded rectangle or circle in one colour and each text in the built-in font, with
/// no rotation, gradient, outline, fill, picture, shadow, clipping or layout.</summary>
internal static class PlainPainter
{
    public static void Draw(World world, float scale)
    {
        foreach (var item in UiTree.DrawOrder(world))
        {
            var (min, max) = item.Element.Transform.WorldBounds;
            var rect = new Rectangle(min.X * scale, min.Y * scale, (max.X - min.X) * scale, (max.Y - min.Y) * scale);
            if (item.Element.GetComponent<EngineImage>() is { Visible: true } image)
            {
                var color = new Color(image.Color.R8, image.Color.G8, image.Color.B8, (byte)(image.Color.A8 * item.Opacity));
                switch (image.Shape)
                {
                    case ImageShape.Circle:
                        Raylib.DrawCircleV(new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2)), MathF.Min(rect.Width, rect.Height) / 2, color);
                        break;
                    case ImageShape.RoundedRectangle:
                        Raylib.DrawRectangleRounded(rect, 0.25f, 8, color);
                        break;
                    default:
                        Raylib.DrawRectangleRec(rect, color);
                        break;
                }
            }
            if (item.Element.GetComponent<Text>() is { } text)
            {
                var color = new Color(text.Color.R8, text.Color.G8, text.Color.B8, (byte)(text.Color.A8 * item.Opacity));
                Raylib.DrawTextEx(Raylib.GetFontDefault(), text.Content, new Vector2(rect.X, rect.Y), text.FontSize * scale, 1, color);
            }
        }
    }
}
