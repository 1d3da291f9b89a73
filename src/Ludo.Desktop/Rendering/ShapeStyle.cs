namespace Ludo.Desktop.Rendering;

/// <summary>How one box is painted by <see cref="ShapePainter"/>. Colours are straight-alpha RGBA 0..1.</summary>
internal struct ShapeStyle
{
    public float Radius;
    public Vector4 ColorTop;
    public Vector4 ColorBottom;
    public float OutlineWidth;
    public Vector4 OutlineColor;

    /// <summary>0 none, 1 radial clockwise from the top, 2 horizontal from the left.</summary>
    public int FillMode;
    public float FillAmount;

    /// <summary>Blur half-width in local units; above zero the box is drawn as a soft shadow.</summary>
    public float Softness;

    /// <summary>Texture to multiply in, or 0 for none.</summary>
    public uint Texture;
    public Vector4 UvRect;

    public float Opacity;

    public static ShapeStyle Solid(Vector4 color, float radius, float opacity) => new()
    {
        Radius = radius,
        ColorTop = color,
        ColorBottom = color,
        FillAmount = 1f,
        UvRect = new Vector4(0, 0, 1, 1),
        Opacity = opacity,
    };
}
