/*
 * Checks the software drawing of shapes by reading single pixels. Each test draws on a fresh
 * transparent canvas and picks pixels well inside, well outside or right on an edge. A pixel is
 * judged at its centre, so pixel (30, 20) stands for the point (30.5, 20.5), and the expected
 * values follow from the distance of that point to the shape.
 */
using Ludo.Engine.Media;

namespace Ludo.Engine.Tests;

public sealed class PixelCanvasTests
{
    private static readonly Color Red = new(1, 0, 0);

    [Fact]
    public void A_circle_is_solid_inside_clear_outside_and_soft_on_its_edge()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillCircle(20.5f, 20.5f, 10, Red);
        Assert.Equal(Red, canvas.GetPixel(20, 20));
        Assert.Equal(Color.Clear, canvas.GetPixel(2, 2));
        // The centre of this pixel is exactly 10 from the middle of the circle, right on the edge,
        // so it is half covered.
        Assert.Equal(0.5f, canvas.GetPixel(30, 20).A, 2);
        Assert.Equal(0.5f, canvas.GetPixel(10, 20).A, 2);
    }

    [Fact]
    public void A_ring_leaves_its_middle_empty()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.StrokeCircle(20, 20, 12, 4, Red);
        Assert.Equal(0f, canvas.GetPixel(20, 20).A);
        // This pixel lies about 11.5 from the middle and so within the ring; the one at (20, 1) is
        // about 18.5 away and beyond it.
        Assert.Equal(1f, canvas.GetPixel(20, 8).A, 2);
        Assert.Equal(0f, canvas.GetPixel(20, 1).A);
    }

    [Fact]
    public void Rounded_corners_are_cut_and_straight_edges_are_not()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillRoundedRect(0, 0, 40, 40, 10, Red);
        Assert.Equal(0f, canvas.GetPixel(0, 0).A);
        Assert.Equal(1f, canvas.GetPixel(20, 0).A);
        Assert.Equal(1f, canvas.GetPixel(0, 20).A);
        // The corner's arc is centred on (10, 10). This pixel is about 7.8 from there and inside
        // the radius of 10, while pixel (0, 0) is about 13.4 away and cut off.
        Assert.Equal(1f, canvas.GetPixel(4, 4).A, 1);
    }

    [Fact]
    public void Polygons_fill_by_the_even_odd_rule_and_stars_have_their_points()
    {
        var canvas = new PixelCanvas(40, 40);
        canvas.FillPolygon([new Vector2(0, 0), new Vector2(40, 0), new Vector2(0, 40)], Red);
        Assert.Equal(1f, canvas.GetPixel(5, 5).A);
        // The slanted side runs where x + y is 40, so (35, 35) lies beyond it and (5, 5) within.
        Assert.Equal(0f, canvas.GetPixel(35, 35).A);

        var star = new PixelCanvas(60, 60);
        star.FillStar(30, 30, 28, 10, 5, Red);
        Assert.Equal(1f, star.GetPixel(30, 5).A);
        // About 27.7 from the centre and so within the outer radius of 28, but in the notch
        // between two points.
        Assert.Equal(0f, star.GetPixel(12, 8).A);
        Assert.Equal(1f, star.GetPixel(30, 30).A);
    }

    [Fact]
    public void A_line_has_its_thickness_and_round_ends()
    {
        var canvas = new PixelCanvas(40, 20);
        canvas.Line(new Vector2(5, 10), new Vector2(35, 10), 6, Red);
        Assert.Equal(1f, canvas.GetPixel(20, 10).A);
        Assert.Equal(1f, canvas.GetPixel(20, 8).A);
        Assert.Equal(0f, canvas.GetPixel(20, 15).A);
        // Half the thickness is 3, and this pixel's centre is 3.5 above the line.
        Assert.Equal(0f, canvas.GetPixel(5, 6).A);
        // Lies before the start at x = 5, so the round end alone can cover it.
        Assert.Equal(1f, canvas.GetPixel(3, 10).A);
    }

    [Fact]
    public void Shapes_blend_over_each_other_and_a_gradient_runs_top_to_bottom()
    {
        var canvas = new PixelCanvas(20, 40);
        canvas.FillRect(0, 0, 20, 40, Color.White, Color.Black);
        Assert.True(canvas.GetPixel(10, 1).R > 0.9f);
        Assert.True(canvas.GetPixel(10, 38).R < 0.1f);
        // Half-transparent red over an opaque grey: alpha stays at 1, while red rises to about
        // 0.75 and green falls to about 0.25.
        canvas.FillRect(0, 0, 20, 40, Red.WithAlpha(0.5f));
        var middle = canvas.GetPixel(10, 20);
        Assert.Equal(1f, middle.A);
        Assert.True(middle.R > middle.G);

        var picture = canvas.ToPicture("test");
        Assert.Equal((20, 40, "test"), (picture.Width, picture.Height, picture.Name));
        Assert.Equal(255, picture.GetPixel(10, 20).A8);
    }
}
