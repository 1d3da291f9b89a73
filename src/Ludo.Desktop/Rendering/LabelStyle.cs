namespace Ludo.Desktop.Rendering;

/// <summary>What a label says and how: the fields of a text element, also used for the texts the
/// renderer draws inside input fields and dropdowns.</summary>
internal readonly record struct LabelStyle(
    string Content,
    float FontSize,
    Color Color,
    bool Bold = false,
    TextAlign Horizontal = TextAlign.Center,
    TextAlign Vertical = TextAlign.Center,
    bool Wrap = false,
    bool ShrinkToFit = false,
    bool Shadow = false,
    bool Ellipsize = false)
{
    public static LabelStyle Of(Text text) => new(
        text.Content, text.FontSize, text.Color, text.Bold, text.HorizontalAlign, text.VerticalAlign, text.Wrap, text.ShrinkToFit, text.Shadow, text.Ellipsize);
}
