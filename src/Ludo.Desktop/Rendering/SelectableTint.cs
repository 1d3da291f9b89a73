namespace Ludo.Desktop.Rendering;

/// <summary>The colour a control's own image shows in its state: pressed darker, hovered lighter.
/// A control that is not interactable is faded by the draw order's opacity instead.</summary>
public static class SelectableTint
{
    public const float Amount = 0.1f;

    public static Color Apply(Color color, Selectable? control) => control switch
    {
        null or { Interactable: false } => color,
        { IsPressed: true } => color.Darken(Amount),
        { IsHovered: true } => color.Lighten(Amount),
        _ => color,
    };
}
