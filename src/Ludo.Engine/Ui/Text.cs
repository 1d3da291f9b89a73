using Ludo.Engine.Components;
using Ludo.Engine.Media;

namespace Ludo.Engine.Ui;

public enum TextAlign
{
    Start,
    Center,
    End,
}

/// <summary>A label drawn in the program's font at <see cref="FontSize"/> reference units.</summary>
public sealed class Text : Component
{
    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 20f;

    public Color Color { get; set; } = Color.White;

    public bool Bold { get; set; }

    public TextAlign HorizontalAlign { get; set; } = TextAlign.Center;

    public TextAlign VerticalAlign { get; set; } = TextAlign.Center;

    /// <summary>Break lines at word boundaries to fit the element's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrink the font until the text fits the element's width.</summary>
    public bool ShrinkToFit { get; set; }

    public bool Shadow { get; set; }

    internal override void AddVisualState(ref HashCode hash)
    {
        hash.Add(Content);
        hash.Add(FontSize);
        hash.Add(Color);
        hash.Add(Bold);
        hash.Add(HorizontalAlign);
        hash.Add(VerticalAlign);
        hash.Add(Wrap);
        hash.Add(ShrinkToFit);
        hash.Add(Shadow);
    }
}
