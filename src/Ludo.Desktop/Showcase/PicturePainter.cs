/*
 * Paints by signed distance: each shape method gives Fill a bounding box and a function that is
 * negative inside the shape and positive outside, in pixels. Fill turns the distance at each pixel
 * centre into a coverage, Blend lays the colour over the pixel, and Store writes its four bytes.
 * Later shapes cover earlier ones, so the order of calls is the stacking order. Picture hands out
 * the buffer itself, so further painting shows in a picture already taken.
 */
namespace Ludo.Desktop.Showcase;

/// <summary>Paints anti-aliased shapes into a picture, blending over what is there. Transparent
/// pixels keep the first colour painted so that filtering never brings in a dark fringe.</summary>
internal sealed class PicturePainter
{
    private readonly Picture _picture;

    public PicturePainter(int width, int height, Color background)
    {
        _picture = new Picture(width, height);
        for (var i = 0; i < width * height; i++)
        {
            Store(i, background);
        }
    }

    public Picture Picture => _picture;

    /// <summary>
    /// The soft edge reaches half a pixel past the radius, so the box is one pixel larger on each
    /// side.
    /// </summary>
    public void Circle(Vector2 centre, float radius, Color color) =>
        Fill(centre - new Vector2(radius + 1), centre + new Vector2(radius + 1), color, p => Vector2.Distance(p, centre) - radius);

    public void RoundRect(Vector2 min, Vector2 max, float radius, Color top, Color bottom)
    {
        var centre = (min + max) / 2f;
        var half = (max - min) / 2f;
        // The null colour makes Fill ask the shade function at each pixel. Margin pixels lie above
        // or below the box, hence the clamp on the gradient's share.
        Fill(min - Vector2.One, max + Vector2.One, null, p => RoundBox(p - centre, half, radius), p => Color.Lerp(top, bottom, Math.Clamp((p.Y - min.Y) / (max.Y - min.Y), 0, 1)));
    }

    /// <summary>A stroke along a circle between two angles (radians, clockwise from the right).</summary>
    public void Arc(Vector2 centre, float radius, float width, float from, float to, Color color) =>
        Fill(centre - new Vector2(radius + width), centre + new Vector2(radius + width), color, p =>
        {
            // Atan2 yields -π to π, so both angles must lie in that range with from not above to.
            // Outside the span, the distance to the nearer end point is used, which gives the
            // stroke round ends.
            var d = p - centre;
            var angle = MathF.Atan2(d.Y, d.X);
            if (angle < from || angle > to)
            {
                var a = centre + (new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius);
                var b = centre + (new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius);
                return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - (width / 2f);
            }
            return MathF.Abs(d.Length() - radius) - (width / 2f);
        });

    /// <summary>A star with <paramref name="points"/> tips, one pointing up.</summary>
    public void Star(Vector2 centre, float outer, float inner, int points, Color color)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            // Starts at -90 degrees, which is up since y grows downwards. Five points make ten
            // corners 36 degrees apart, even ones on the outer radius and odd ones on the inner.
            var angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r);
        }
        Fill(centre - new Vector2(outer + 1), centre + new Vector2(outer + 1), color, p => PolygonDistance(p, corners));
    }

    /// <summary>
    /// Needs either a colour or a shade function; the colour wins if both are given. The box is cut
    /// to the picture, so shapes may overhang its edges.
    /// </summary>
    private void Fill(Vector2 min, Vector2 max, Color? color, Func<Vector2, float> distance, Func<Vector2, Color>? shade = null)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(_picture.Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(_picture.Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // A centre exactly on the edge is half covered; half a pixel further in gives 1,
                // half a pixel further out gives 0.
                var coverage = Math.Clamp(0.5f - distance(p), 0f, 1f);
                if (coverage > 0f)
                {
                    Blend((y * _picture.Width) + x, color ?? shade!(p), coverage);
                }
            }
        }
    }

    /// <summary>
    /// Lays the colour over a pixel with unpremultiplied alpha, hence the division by outA. Alpha
    /// 0.5 over alpha 0.5 gives 0.75, of which the new colour makes up two thirds.
    /// </summary>
    private void Blend(int index, Color color, float coverage)
    {
        var i = index * 4;
        var rgba = _picture.Rgba;
        var dst = new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        var a = color.A * coverage;
        var outA = a + (dst.A * (1 - a));
        if (outA <= 0f)
        {
            return;
        }
        var mix = new Color(
            ((color.R * a) + (dst.R * dst.A * (1 - a))) / outA,
            ((color.G * a) + (dst.G * dst.A * (1 - a))) / outA,
            ((color.B * a) + (dst.B * dst.A * (1 - a))) / outA,
            outA);
        // A fully transparent pixel takes the new colour outright, so edges keep their hue.
        Store(index, dst.A <= 0f ? color with { A = a } : mix);
    }

    private void Store(int index, Color color)
    {
        var i = index * 4;
        _picture.Rgba[i] = color.R8;
        _picture.Rgba[i + 1] = color.G8;
        _picture.Rgba[i + 2] = color.B8;
        _picture.Rgba[i + 3] = color.A8;
    }

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // Measures to the box shrunk by r, then takes r off again. With half size 10, r 2 and p at
        // (12, 0), q is (4, -8) and the result is 4 - 2 = 2.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - (e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f));
            d = MathF.Min(d, b.LengthSquared());
            // Counts the edges crossed by a ray to the right; an odd count means inside. The first
            // test also rules out level edges, so e.Y is not zero in the division.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (e.X * (p.Y - v[i].Y) / e.Y) + v[i].X)
            {
                inside = !inside;
            }
        }
        return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
    }
}
