/*
 * Checks how a window of any shape shows a fixed 1280 by 720 canvas: one scale for both axes, with
 * the spare room split into equal bars. The tests get a box from Letterbox.Fit, then check its
 * scale and offset, or send points through its matrix and back through ToReference. No window is
 * opened, as the mapping is plain arithmetic.
 */
using System.Numerics;

namespace Ludo.Desktop.Tests;

public sealed class LetterboxTests
{
    private static readonly Vector2 Reference = new(1280, 720);

    /// <summary>
    /// The smaller of the two ratios wins. For 1000 by 700 they are 0.78125 and about 0.972, so the
    /// canvas is 562.5 high and each bar is (700 - 562.5) / 2 = 68.75.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.0, 0, 0)]
    [InlineData(2560, 1440, 2.0, 0, 0)]
    [InlineData(1000, 700, 0.78125, 0, 68.75)]
    [InlineData(1920, 720, 1.0, 320, 0)]
    [InlineData(640, 480, 0.5, 0, 60)]
    public void Scales_uniformly_and_centres_the_canvas(float w, float h, float scale, float x, float y)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Reference);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(new Vector2(x, y), box.Offset);
        var (min, max) = box.CanvasPixels;
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w + 0.01f && max.Y <= h + 0.01f);
    }

    [Theory]
    [InlineData(1000, 700)]
    [InlineData(1920, 720)]
    [InlineData(333, 999)]
    public void Window_pixels_map_back_to_the_reference_point_they_show(float w, float h)
    {
        var box = Letterbox.Fit(new Vector2(w, h), Reference);

        Assert.Equal(Vector2.Zero, box.ToReference(box.Offset));
        var bottomRight = box.ToReference(box.Offset + (Reference * box.Scale));
        Assert.Equal(1280f, bottomRight.X, 3);
        Assert.Equal(720f, bottomRight.Y, 3);
        var point = new Vector2(417.5f, 233.25f);
        var back = box.ToReference(Vector2.Transform(point, box.Matrix));
        Assert.Equal(point.X, back.X, 3);
        Assert.Equal(point.Y, back.Y, 3);
    }

    [Fact]
    public void A_pointer_on_a_bar_lands_outside_the_canvas()
    {
        var box = Letterbox.Fit(new Vector2(1920, 720), Reference);

        // The bars are 320 wide here, so x = 100 maps to -220 and x = 1800 to 1480; the result
        // must not be clamped to the canvas.
        Assert.True(box.ToReference(new Vector2(100, 360)).X < 0);
        Assert.True(box.ToReference(new Vector2(1800, 360)).X > 1280);
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_mapping()
    {
        var box = Letterbox.Fit(Vector2.Zero, Reference);

        Assert.Equal(1f, box.Scale);
        Assert.Equal(new Vector2(5, 5), box.ToReference(new Vector2(5, 5)));
    }
}
