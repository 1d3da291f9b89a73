/*
 * Rasterizes shapes into a float buffer that ToPicture converts to bytes. Each public shape method
 * works out its bounds and a function giving the signed distance from a point to its edge,
 * negative inside, and passes both to Paint. Paint visits the pixels near those bounds, turns
 * distance into coverage and has Blend mix the colour in. Shapes land in call order, later ones
 * over earlier ones.
 */
using System.Numerics;

namespace Ludo.Engine.Media;

/// <summary>A small software rasterizer for pictures drawn by code: anti-aliased circles, rings,
/// rounded rectangles, polygons, stars and thick lines, blended source-over. Every shape is drawn from
/// its signed distance, so edges get a one-pixel soft ramp at any size. Coordinates are in pixels,
/// x right and y down; a fill may be flat or a vertical gradient over the shape's own bounds.</summary>
public sealed class PixelCanvas
{
    /// <summary>
    /// Four floats per pixel, R, G, B, A, top row first, with colour already multiplied by alpha.
    /// Writers must keep that form, because GetPixel and ToPicture divide by alpha. A new canvas is
    /// all zeros, hence transparent.
    /// </summary>
    private readonly float[] _premultiplied;

    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size.");
        }
        Width = width;
        Height = height;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Replaces every pixel, alpha included, instead of blending over what is there.
    /// </summary>
    public void Clear(Color color)
    {
        for (var i = 0; i < _premultiplied.Length; i += 4)
        {
            _premultiplied[i] = color.R * color.A;
            _premultiplied[i + 1] = color.G * color.A;
            _premultiplied[i + 2] = color.B * color.A;
            _premultiplied[i + 3] = color.A;
        }
    }

    public void FillRect(float x, float y, float width, float height, Color color, Color? bottom = null) =>
        FillRoundedRect(x, y, width, height, 0, color, bottom);

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color, Color? bottom = null)
    {
        var half = new Vector2(width / 2, height / 2);
        var centre = new Vector2(x, y) + half;
        // A radius beyond half the shorter side would make the corners overlap, so it is capped
        // there; 0 gives square corners.
        var r = Math.Clamp(radius, 0, Math.Min(half.X, half.Y));
        Paint(x, y, x + width, y + height, color, bottom, p =>
        {
            // Folds the point into one quadrant and measures from the rectangle shrunk by r. For a
            // 10 by 10 box with r = 2, the centre gives q = (-3, -3), so the result is 0 - 3 - 2 =
            // -5, five pixels inside.
            var q = Vector2.Abs(p - centre) - half + new Vector2(r, r);
            var outside = Vector2.Max(q, Vector2.Zero).Length();
            return outside + Math.Min(Math.Max(q.X, q.Y), 0) - r;
        });
    }

    public void FillCircle(float cx, float cy, float radius, Color color, Color? bottom = null)
    {
        var centre = new Vector2(cx, cy);
        Paint(cx - radius, cy - radius, cx + radius, cy + radius, color, bottom, p => Vector2.Distance(p, centre) - radius);
    }

    public void FillEllipse(float cx, float cy, float rx, float ry, Color color, Color? bottom = null)
    {
        var centre = new Vector2(cx, cy);
        // The normalized length has no unit, so the smaller radius scales it back to pixels; with
        // equal radii this is exactly the circle's distance.
        var scale = Math.Min(rx, ry);
        Paint(cx - rx, cy - ry, cx + rx, cy + ry, color, bottom, p =>
        {
            var d = (p - centre) / new Vector2(rx, ry);
            return (d.Length() - 1) * scale;
        });
    }

    /// <summary>A ring of <paramref name="thickness"/> centred on the circle of <paramref name="radius"/>.</summary>
    public void StrokeCircle(float cx, float cy, float radius, float thickness, Color color)
    {
        var centre = new Vector2(cx, cy);
        var outer = radius + (thickness / 2);
        Paint(cx - outer, cy - outer, cx + outer, cy + outer, color, null,
            p => Math.Abs(Vector2.Distance(p, centre) - radius) - (thickness / 2));
    }

    /// <summary>A line with round ends.</summary>
    public void Line(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var half = thickness / 2;
        var min = Vector2.Min(from, to) - new Vector2(half);
        var max = Vector2.Max(from, to) + new Vector2(half);
        var along = to - from;
        // The floor avoids dividing by zero when both ends coincide; t is then 0 and the line
        // becomes a round dot.
        var lengthSquared = Math.Max(along.LengthSquared(), 1e-6f);
        Paint(min.X, min.Y, max.X, max.Y, color, null, p =>
        {
            // Clamping t keeps the nearest point on the segment, which is what rounds the ends.
            var t = Math.Clamp(Vector2.Dot(p - from, along) / lengthSquared, 0, 1);
            return Vector2.Distance(p, from + (along * t)) - half;
        });
    }

    /// <summary>A filled polygon (even-odd rule), any winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color, Color? bottom = null)
    {
        if (points.Length < 3)
        {
            return;
        }
        // A lambda cannot capture a span, so the corners are copied to an array.
        var corners = points.ToArray();
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        Paint(min.X, min.Y, max.X, max.Y, color, bottom, p => PolygonDistance(corners, p));
    }

    /// <summary>A star with <paramref name="points"/> tips, the first tip pointing up turned by <paramref name="rotationDegrees"/>.</summary>
    public void FillStar(float cx, float cy, float outerRadius, float innerRadius, int points, Color color, float rotationDegrees = 0, Color? bottom = null)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Corners alternate outer and inner, half a tip apart: five tips give steps of 36
            // degrees. At angle 0 the corner is (cx, cy - outerRadius), which is up because y
            // grows downward. Fewer than two tips yield too few corners, and FillPolygon draws
            // nothing.
            var angle = ((rotationDegrees / 180f) + (i / (float)points)) * MathF.PI;
            var r = i % 2 == 0 ? outerRadius : innerRadius;
            corners[i] = new Vector2(cx + (MathF.Sin(angle) * r), cy - (MathF.Cos(angle) * r));
        }
        FillPolygon(corners, color, bottom);
    }

    public Color GetPixel(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        var a = _premultiplied[i + 3];
        // Undoes the premultiplication; zero alpha returns early because there is no colour to
        // recover.
        return a <= 0 ? Color.Clear : new Color(_premultiplied[i] / a, _premultiplied[i + 1] / a, _premultiplied[i + 2] / a, a);
    }

    /// <summary>The pixels as a picture with straight alpha.</summary>
    public Picture ToPicture(string? name = null, float pixelsPerUnit = 100f)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _premultiplied.Length; i += 4)
        {
            var a = _premultiplied[i + 3];
            // Skipped pixels keep the new array's zeros.
            if (a <= 0)
            {
                continue;
            }
            bytes[i] = ToByte(_premultiplied[i] / a);
            bytes[i + 1] = ToByte(_premultiplied[i + 1] / a);
            bytes[i + 2] = ToByte(_premultiplied[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return new Picture(Width, Height, bytes, name) { PixelsPerUnit = pixelsPerUnit };
    }

    private void Paint(float minX, float minY, float maxX, float maxY, Color top, Color? bottom, Func<Vector2, float> distance)
    {
        // The extra pixel on each side leaves room for the soft edge. Limiting to the canvas keeps
        // Blend's index valid, and a shape wholly outside leaves an empty range.
        var x0 = Math.Max(0, (int)MathF.Floor(minX) - 1);
        var y0 = Math.Max(0, (int)MathF.Floor(minY) - 1);
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX) + 1);
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY) + 1);
        // Keeps the gradient division finite for a shape of no height.
        var span = Math.Max(maxY - minY, 1e-3f);
        for (var y = y0; y <= y1; y++)
        {
            // Sampled at the row's centre: over a height of 10 starting at 0, row 0 uses t = 0.05
            // and row 9 uses 0.95.
            var color = bottom is { } b ? Color.Lerp(top, b, Math.Clamp((y + 0.5f - minY) / span, 0, 1)) : top;
            for (var x = x0; x <= x1; x++)
            {
                // A pixel centre on the edge gets 0.5, half a pixel inside gets 1, and half a
                // pixel outside gets 0.
                var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                if (coverage > 0)
                {
                    Blend(x, y, color, coverage);
                }
            }
        }
    }

    private void Blend(int x, int y, Color color, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        // Coverage acts as extra alpha. Opaque white at 0.5 over a clear pixel stores 0.5 in all
        // four channels, which GetPixel reads back as white with alpha 0.5.
        var a = color.A * coverage;
        var keep = 1 - a;
        _premultiplied[i] = (color.R * a) + (_premultiplied[i] * keep);
        _premultiplied[i + 1] = (color.G * a) + (_premultiplied[i + 1] * keep);
        _premultiplied[i + 2] = (color.B * a) + (_premultiplied[i + 2] * keep);
        _premultiplied[i + 3] = a + (_premultiplied[i + 3] * keep);
    }

    private static float PolygonDistance(Vector2[] corners, Vector2 p)
    {
        var best = float.MaxValue;
        var inside = false;
        // Index j trails i by one and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[j];
            var b = corners[i];
            var edge = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, edge) / Math.Max(edge.LengthSquared(), 1e-6f), 0, 1);
            // Compares squared distances, leaving a single square root for after the loop.
            best = Math.Min(best, Vector2.DistanceSquared(p, a + (edge * t)));
            // Counts edges crossed by a ray running right from p; an odd count means inside. The
            // differing Y test also rules out horizontal edges, so the division never meets zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + ((p.Y - a.Y) / (b.Y - a.Y) * edge.X))
            {
                inside = !inside;
            }
        }
        var d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>
    /// Clamps because channels outside 0..1 are stored as given.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
