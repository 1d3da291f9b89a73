/*
 * Builds ready-made interface pieces in code, with coordinates counted from the given parent's
 * corner. Element creates and places a bare object, Box puts a coloured shape on it, and Label
 * adds a child object holding text. Panel, Button and Toggle combine these three, while Field
 * needs only Element and its own component. Panel returns its object so that the caller can add
 * children; the control builders return the component so that the caller can go on setting it up.
 */
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Showcase;

/// <summary>Small builders for the showcase: every element is placed by its top-left corner in its
/// parent's rectangle.</summary>
internal static class ShowcaseUi
{
    public static readonly Color Ink = Color.Hex("#263238");
    public static readonly Color Muted = Color.Hex("#B0BEC5");
    public static readonly Color Gold = Color.Hex("#FFC107");

    public static GameObject Element(string name, GameObject? parent, World world, float x, float y, float w, float h, Vector2? pivot = null)
    {
        var element = new GameObject(name, world, parent);
        var t = element.Transform;
        t.Anchor = Vector2.Zero;
        t.Pivot = pivot ?? Vector2.Zero;
        t.Size = new Vector2(w, h);
        // Anchor, pivot and size must be set first, since this line reads two of them back. Adding
        // pivot times size keeps x and y the top-left corner for any pivot: a 200 by 100 element
        // at (10, 20) with pivot (0.5, 0.5) gets position (110, 70).
        t.LocalPosition = new Vector2(x, y) + (t.Pivot * t.Size);
        return element;
    }

    public static EngineImage Box(GameObject element, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 16f) =>
        element.AddComponent<EngineImage>(i =>
        {
            i.Color = color;
            i.Shape = shape;
            i.CornerRadius = radius;
        });

    public static Text Label(GameObject parent, string content, float size, Color color, float x, float y, float w, float h, TextAlign align = TextAlign.Start, bool bold = false)
    {
        var element = Element("Label", parent, parent.World, x, y, w, h);
        return element.AddComponent<Text>(t =>
        {
            t.Content = content;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
            t.HorizontalAlign = align;
        });
    }

    public static GameObject Panel(string name, GameObject parent, float x, float y, float w, float h, Color color, string title, Color titleColor)
    {
        var panel = Element(name, parent, parent.World, x, y, w, h);
        var image = Box(panel, color);
        image.Shadow = true;
        // The title keeps a margin of 24 on both sides, so a panel 400 wide leaves it 352.
        Label(panel, title, 28, titleColor, 24, 18, w - 48, 36, bold: true);
        return panel;
    }

    public static Button Button(GameObject parent, string caption, Color color, float x, float y, float w, float h, float fontSize = 24)
    {
        var element = Element(caption, parent, parent.World, x, y, w, h);
        var image = Box(element, color, radius: 12);
        image.GradientBottom = color.Darken(0.12f);
        image.Shadow = true;
        var button = element.AddComponent<Button>();
        var label = Label(element, caption, fontSize, Color.White, 0, 0, w, h, TextAlign.Center, bold: true);
        label.Shadow = true;
        label.ShrinkToFit = true;
        return button;
    }

    public static Toggle Toggle(GameObject parent, string caption, bool on, float x, float y)
    {
        var element = Element(caption, parent, parent.World, x, y, 30, 30);
        var box = Box(element, Color.White, radius: 8);
        box.OutlineWidth = 2f;
        box.OutlineColor = Muted;
        // An offset of 4 on a side of 22 centres the mark in the box of 30.
        var check = Element("Checkmark", element, parent.World, 4, 4, 22, 22);
        Box(check, Color.Hex("#43A047"), radius: 6);
        Label(check, "\u2713", 18, Color.White, 0, 0, 22, 22, TextAlign.Center, bold: true);
        var toggle = element.AddComponent<Toggle>(t => t.Checkmark = check);
        toggle.SetIsOnWithoutNotify(on);
        // The start state is set without notifying, and the mark is shown or hidden here to match
        // it.
        check.SetActive(on);
        Label(element, caption, 20, Ink, 40, 0, 120, 30);
        return toggle;
    }

    public static InputField Field(GameObject parent, string placeholder, string text, bool password, float x, float y, float w)
    {
        var element = Element(placeholder, parent, parent.World, x, y, w, 44);
        var field = element.AddComponent<InputField>(f =>
        {
            f.Placeholder = placeholder;
            f.Password = password;
            f.CharacterLimit = 32;
        });
        field.SetTextWithoutNotify(text);
        return field;
    }
}
