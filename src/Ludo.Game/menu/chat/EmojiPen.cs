namespace Ludo.Game.Menu.Chat;

/// <summary>Draws emoji parts on a 96-pixel canvas through a turn and a mirror, so a hand drawn once
/// pointing up can also point down or sideways. Every part is drawn with a dark rim under its fill.</summary>
internal sealed class EmojiPen
{
    public const int Size = 96;
    public static readonly Color Rim = Color.Hex("#5D4037");
    public static readonly Color Skin = Color.Hex("#FFCA28");
    public static readonly Color Ink = Color.Hex("#3E2723");

    private const float Border = 3.5f;
    private readonly float _cos;
    private readonly float _sin;
    private readonly bool _mirror;
    private readonly float _scale;
    private readonly Vector2 _offset;

    public EmojiPen(float rotationDegrees = 0, bool mirror = false)
        : this(new PixelCanvas(Size, Size), rotationDegrees, mirror, 1, Vector2.Zero)
    {
    }

    private EmojiPen(PixelCanvas canvas, float rotationDegrees, bool mirror, float scale, Vector2 offset)
    {
        Canvas = canvas;
        _cos = MathF.Cos(rotationDegrees * MathF.PI / 180f);
        _sin = MathF.Sin(rotationDegrees * MathF.PI / 180f);
        _mirror = mirror;
        _scale = scale;
        _offset = offset;
    }

    /// <summary>Another pen on the same canvas: turned, mirrored, shrunk about the centre and moved.</summary>
    public EmojiPen With(float rotationDegrees, bool mirror, float scale, Vector2 offset) => new(Canvas, rotationDegrees, mirror, scale, offset);

    public PixelCanvas Canvas { get; }

    public Vector2 Map(float x, float y)
    {
        var dx = (_mirror ? -(x - 48) : x - 48) * _scale;
        var dy = (y - 48) * _scale;
        return new Vector2(48 + (dx * _cos) - (dy * _sin), 48 + (dx * _sin) + (dy * _cos)) + _offset;
    }

    public void Dot(float x, float y, float radius, Color color)
    {
        var p = Map(x, y);
        Canvas.FillCircle(p.X, p.Y, radius, color);
    }

    public void Disc(float x, float y, float radius, Color color, Color? rim = null)
    {
        Dot(x, y, radius + Border, rim ?? Rim);
        Dot(x, y, radius, color);
    }

    /// <summary>A disc with a rim and a fill that darkens toward the bottom.</summary>
    public void Ball(float x, float y, float radius, Color color)
    {
        Dot(x, y, radius + Border, Rim);
        var p = Map(x, y);
        Canvas.FillCircle(p.X, p.Y, radius, color.Lighten(0.12f), color.Darken(0.12f));
    }

    public void Oval(float x, float y, float rx, float ry, Color color)
    {
        var p = Map(x, y);
        Canvas.FillEllipse(p.X, p.Y, rx, ry, color);
    }

    public void Stroke(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        Canvas.Line(Map(x0, y0), Map(x1, y1), thickness, color);

    /// <summary>A thick line with a rim: a finger, an arm, a pole.</summary>
    public void Limb(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        Stroke(x0, y0, x1, y1, thickness + (2 * Border), Rim);
        Stroke(x0, y0, x1, y1, thickness, color);
    }

    public void Shape(ReadOnlySpan<Vector2> points, Color color, Color? bottom = null)
    {
        var mapped = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            mapped[i] = Map(points[i].X, points[i].Y);
        }
        Canvas.FillPolygon(mapped, color, bottom);
    }

    /// <summary>A polygon with a rim, the rim drawn as its thick outline.</summary>
    public void Outlined(ReadOnlySpan<Vector2> points, Color color, Color? bottom = null)
    {
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            Stroke(a.X, a.Y, b.X, b.Y, 2 * Border, Rim);
        }
        Shape(points, color, bottom);
    }

    /// <summary>An arc through the angles (degrees, 0 = right, clockwise on screen).</summary>
    public void Arc(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees, float thickness, Color color)
    {
        const int steps = 14;
        var previous = Point(cx, cy, rx, ry, fromDegrees);
        for (var i = 1; i <= steps; i++)
        {
            var next = Point(cx, cy, rx, ry, fromDegrees + ((toDegrees - fromDegrees) * i / steps));
            Stroke(previous.X, previous.Y, next.X, next.Y, thickness, color);
            previous = next;
        }
    }

    /// <summary>The points of a filled arc sector, for grins and open mouths.</summary>
    public static Vector2[] Sector(float cx, float cy, float rx, float ry, float fromDegrees, float toDegrees)
    {
        const int steps = 16;
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            points[i] = Point(cx, cy, rx, ry, fromDegrees + ((toDegrees - fromDegrees) * i / steps));
        }
        return points;
    }

    /// <summary>A heart centred on (x, y) that is about 2 × <paramref name="scale"/> × 16 pixels wide.</summary>
    public static Vector2[] Heart(float x, float y, float scale)
    {
        const int steps = 40;
        var points = new Vector2[steps];
        for (var i = 0; i < steps; i++)
        {
            var t = i * 2 * MathF.PI / steps;
            var hx = 16 * MathF.Pow(MathF.Sin(t), 3);
            var hy = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);
            points[i] = new Vector2(x + (hx * scale), y - (hy * scale) - (2 * scale));
        }
        return points;
    }

    public void Star(float x, float y, float outer, float inner, int tips, Color color, float rotation = 0)
    {
        var p = Map(x, y);
        Canvas.FillStar(p.X, p.Y, outer, inner, tips, color, rotation);
    }

    public Picture ToPicture(string name) => Canvas.ToPicture(name);

    private static Vector2 Point(float cx, float cy, float rx, float ry, float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(cx + (MathF.Cos(a) * rx), cy + (MathF.Sin(a) * ry));
    }
}
