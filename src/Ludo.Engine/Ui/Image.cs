using Ludo.Engine.Components;
using Ludo.Engine.Media;

namespace Ludo.Engine.Ui;

public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}

public enum FillMethod
{
    None,

    /// <summary>A pie clockwise from the top, <see cref="Image.FillAmount"/> of the full turn.</summary>
    Radial360,
    Horizontal,
}

/// <summary>Draws a picture, or a plain shape in <see cref="Color"/> when there is no picture.</summary>
public sealed class Image : Component
{
    public Picture? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>A second colour for a vertical gradient, top <see cref="Color"/> to bottom this.</summary>
    public Color? GradientBottom { get; set; }

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    public float CornerRadius { get; set; } = 16f;

    public FillMethod Fill { get; set; } = FillMethod.None;

    public float FillAmount { get; set; } = 1f;

    /// <summary>Outline drawn inside the edge; zero for none.</summary>
    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Soft drop shadow under panels and dialogs.</summary>
    public bool Shadow { get; set; }

    public bool PreserveAspect { get; set; } = true;

    /// <summary>Whether the element catches pointer events (and blocks what lies below).</summary>
    public bool RaycastTarget { get; set; }

    public bool Visible { get; set; } = true;

    internal override void AddVisualState(ref HashCode hash)
    {
        hash.Add(Sprite is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Sprite));
        hash.Add(Color);
        hash.Add(GradientBottom);
        hash.Add(Shape);
        hash.Add(CornerRadius);
        hash.Add(Fill);
        hash.Add(FillAmount);
        hash.Add(OutlineWidth);
        hash.Add(OutlineColor);
        hash.Add(Shadow);
        hash.Add(PreserveAspect);
        hash.Add(Visible);
    }
}
