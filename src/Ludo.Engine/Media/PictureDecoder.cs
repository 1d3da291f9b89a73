using StbImageSharp;

namespace Ludo.Engine.Media;

/// <summary>Decodes PNG, JPEG, BMP and GIF bytes into a <see cref="Picture"/> in pure managed code.</summary>
public static class PictureDecoder
{
    /// <summary>Returns null when the bytes are not a picture this decoder reads.</summary>
    public static Picture? TryDecode(byte[] bytes, float pixelsPerUnit = 100f, string? name = null)
    {
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data, name) { PixelsPerUnit = pixelsPerUnit };
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or OverflowException or NotSupportedException)
        {
            return null;
        }
    }
}
