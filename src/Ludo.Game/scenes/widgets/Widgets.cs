/*
 * Builds interface elements in code: each builder creates a positioned object through Node, adds
 * and styles its components, and returns the part a caller needs next. Larger pieces are put
 * together from smaller ones, so a change to Box also reaches Panel, Dialog and the switch.
 * Offsets grow rightwards and downwards, which is why the top edge of a card lies at minus half
 * its height. Sizes are read once while building, so resizing an element later does not move the
 * children placed from its edges. Some children are looked up again by name, notably "Text" in
 * buttons.
 */
namespace Ludo.Game.Scenes.Widgets;

/// <summary>Builders for the pieces every screen is made of, so all screens look like one game.
/// Positions are offsets of the element's centre from the centre of its parent unless an anchor is given.</summary>
public static class Widgets
{
    /// <summary>
    /// Without a parent the object goes straight into the current world. Without an anchor the
    /// transform keeps the one it was created with.
    /// </summary>
    public static GameObject Node(GameObject? parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var node = parent is null ? new GameObject(name, World.Current) : new GameObject(name, parent);
        node.Transform.LocalPosition = position;
        node.Transform.Size = size;
        if (anchor is { } a)
        {
            node.Transform.Anchor = a;
        }
        return node;
    }

    /// <summary>A full-screen root with the shared background gradient.</summary>
    public static GameObject ScreenRoot(World world, string name, bool background = true)
    {
        var root = new GameObject(name, world);
        root.Transform.Size = world.ReferenceSize;
        root.AddComponent<Canvas>();
        // Without a background the root has a canvas but no image of its own.
        if (background)
        {
            var image = root.AddComponent<Image>();
            image.Color = Palette.BackgroundTop;
            image.GradientBottom = Palette.BackgroundBottom;
            image.RaycastTarget = true;
        }
        return root;
    }

    public static Image Box(GameObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 16, bool shadow = false, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, size, anchor);
        var image = node.AddComponent<Image>();
        image.Color = color;
        // A radius of zero or less selects the plain rectangle.
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        image.Shadow = shadow;
        // Boxes take part in pointer hits by default, so callers that use one as decoration must
        // switch this off, as notices and the switch's green layer do.
        image.RaycastTarget = true;
        return image;
    }

    /// <summary>
    /// Unlike Box, this leaves RaycastTarget as the component sets it; Spinner turns it off for its
    /// dots.
    /// </summary>
    public static Image Circle(GameObject parent, string name, Vector2 position, float diameter, Color color, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, new Vector2(diameter, diameter), anchor);
        var image = node.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Circle;
        return image;
    }

    public static Image Picture(GameObject parent, string name, Vector2 position, Vector2 size, Picture? picture, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, size, anchor);
        var image = node.AddComponent<Image>();
        image.Sprite = picture;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = TypeScale.Body,
        Color? color = null, TextAlign align = TextAlign.Center, bool bold = false, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, size, anchor);
        var label = node.AddComponent<Text>();
        label.Content = text;
        label.FontSize = fontSize;
        label.Color = color ?? Color.White;
        label.HorizontalAlign = align;
        label.Bold = bold;
        return label;
    }

    /// <summary>
    /// A null onClick adds no listener, which lets a caller attach one later when the handler needs
    /// the finished button, as RevealButton does.
    /// </summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 position, Vector2 size, Action? onClick,
        ButtonStyle style = ButtonStyle.Primary, float fontSize = TypeScale.Heading, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, size, anchor);
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        // The radius never exceeds half the height: a button 40 high gets 16, one 24 high gets 12
        // and so fully round ends.
        image.CornerRadius = Math.Min(16, size.Y / 2);
        image.Color = Fill(style);
        image.Shadow = style is not ButtonStyle.Secondary;
        var button = node.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        // An empty caption creates no "Text" child. ShowChosen copes with that, but RevealButton
        // relies on the child being there.
        if (caption.Length > 0)
        {
            var label = Label(node, "Text", caption, Vector2.Zero, size - new Vector2(16, 4), fontSize,
                style is ButtonStyle.Gold ? Palette.Ink : Color.White, bold: true);
            label.ShrinkToFit = true;
        }
        return button;
    }

    /// <summary>Marks one of a row of choice buttons (tabs, chips): the chosen one gold with dark text,
    /// the others translucent with white text.</summary>
    public static void ShowChosen(GameObject button, bool chosen)
    {
        if (button.GetComponent<Image>() is { } image)
        {
            image.Color = chosen ? Palette.Gold : Palette.GlassStrong;
        }
        // Found by the child name that Button gives its caption; renaming it there would leave the
        // text colour unchanged here without an error.
        if (button.Find("Text")?.GetComponent<Text>() is { } caption)
        {
            caption.Color = chosen ? Palette.Ink : Color.White;
        }
    }

    /// <summary>A round button with a symbol drawn in its middle and a caption under it.</summary>
    public static Button RoundButton(GameObject parent, string name, GameObject? symbol, string caption, Vector2 position, float diameter, Action? onClick,
        Color? color = null, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, new Vector2(diameter, diameter), anchor);
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.Circle;
        image.Color = color ?? Palette.GlassStrong;
        image.OutlineWidth = 2;
        image.OutlineColor = new Color(1, 1, 1, 0.35f);
        var button = node.AddComponent<Button>();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }
        // The symbol is built beforehand by the caller and moved under this button; null leaves
        // the circle empty.
        symbol?.SetParent(node);
        if (caption.Length > 0)
        {
            // The caption lies outside the circle: for a diameter of 80 its centre is at 54 and
            // its top at 42, two units below the rim.
            Label(node, "Caption", caption, new Vector2(0, (diameter / 2) + 14), new Vector2(diameter + 60, 24), TypeScale.Small);
        }
        return button;
    }

    public static InputField Input(GameObject parent, string name, string placeholder, Vector2 position, Vector2 size, bool password = false, Vector2? anchor = null)
    {
        var node = Node(parent, name, position, size, anchor);
        var image = node.AddComponent<Image>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 10;
        image.Color = Color.White;
        image.OutlineWidth = 1.5f;
        image.OutlineColor = Palette.FieldBorder;
        var field = node.AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.Password = password;
        field.FontSize = TypeScale.Body;
        // Runs after the field has its size and Password is set, because the reveal button is
        // placed from the size and starts with the caption for hidden text.
        if (password)
        {
            RevealButton(field);
        }
        return field;
    }

    public const string ShowPassword = "Show";
    public const string HidePassword = "Hide";

    /// <summary>A small button at the right end of a password field that shows or hides what was typed.</summary>
    private static void RevealButton(InputField field)
    {
        // The button ends 6 units inside the field's right edge: in a field 300 by 50 its centre
        // is at 112, its right edge at 144 of 150, and its height is 36.
        var size = field.Transform.Size;
        var button = Button(field.GameObject, "Reveal", ShowPassword, new Vector2((size.X / 2) - 38, 0), new Vector2(64, size.Y - 14), null,
            ButtonStyle.Plain, TypeScale.Small);
        button.GameObject.GetComponent<Image>()!.Shadow = false;
        var caption = button.GameObject.Find("Text")!.GetComponent<Text>()!;
        button.OnClick.AddListener(() =>
        {
            // Flip first, then read: the caption names what the next press will do, not the
            // current state.
            field.Password = !field.Password;
            caption.Content = field.Password ? ShowPassword : HidePassword;
        });
    }

    /// <summary>An on/off switch with its caption on the left.</summary>
    public static Toggle Switch(GameObject parent, string name, string caption, Vector2 position, float width, bool on, Color? captionColor = null)
    {
        // For a width of 400 the caption spans -195 to 115 and the track 134 to 198, so the two
        // stay apart.
        var row = Node(parent, name, position, new Vector2(width, 44));
        Label(row, "Label", caption, new Vector2(-40, 0), new Vector2(width - 90, 40), TypeScale.Body, captionColor ?? Palette.PanelText, TextAlign.Start);
        var track = Node(row, "Switch", new Vector2((width / 2) - 34, 0), new Vector2(64, 34));
        var trackImage = track.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        trackImage.CornerRadius = 17;
        trackImage.Color = Color.Hex("#B0BEC5");
        // The off knob lies under the green "on" layer, so the checkmark alone shows the state, also
        // when the state is set without notifying.
        Circle(track, "KnobOff", new Vector2(-15, 0), 28, Color.White);
        var onTrack = Box(track, "On", Vector2.Zero, new Vector2(64, 34), Palette.Green, 17);
        // Box turned this on; the layer covers the whole track, whose object carries the toggle.
        onTrack.RaycastTarget = false;
        Circle(onTrack.GameObject, "Knob", new Vector2(15, 0), 28, Color.White);
        var toggle = track.AddComponent<Toggle>();
        toggle.Checkmark = onTrack.GameObject;
        toggle.SetIsOnWithoutNotify(on);
        // Sets the green layer directly as well, so it matches the starting state whatever the
        // silent call above does to it.
        onTrack.GameObject.SetActive(on);
        return toggle;
    }

    /// <summary>A modal dialog: a dim layer that swallows taps, and a game panel with a title.
    /// Returns the card; the dialog root is its parent.</summary>
    public static GameObject Dialog(GameObject parent, string name, string title, Vector2 size, int sortOrder = 0)
    {
        // Sized to the world's reference size rather than the parent's, so the dim layer spans the
        // screen area even under a smaller parent.
        var root = Node(parent, name, Vector2.Zero, parent.World.ReferenceSize);
        var dim = root.AddComponent<Image>();
        dim.Color = Palette.Dim;
        dim.RaycastTarget = true;
        root.AddComponent<DialogDim>();
        // Zero means no canvas of its own; any other value, negative included, adds one with that
        // order.
        if (sortOrder != 0)
        {
            root.AddComponent<Canvas>().SortOrder = sortOrder;
        }
        var card = Panel(root, "Card", Vector2.Zero, size).GameObject;
        if (title.Length > 0)
        {
            // The title leaves 50 units free on each side, exactly up to the close button, which
            // covers 10 to 50 units from the right edge. Longer titles are cut with an ellipsis.
            Label(card, "Title", title, new Vector2(0, (-size.Y / 2) + 36), new Vector2(size.X - 100, 40), TypeScale.Heading, Color.White, bold: true).Ellipsize = true;
        }
        return card;
    }

    /// <summary>A game panel: the blue gradient card with a light rim, round corners and a shadow.</summary>
    public static Image Panel(GameObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var panel = Box(parent, name, position, size, Palette.PanelTop, 20, shadow: true, anchor: anchor);
        panel.GradientBottom = Palette.PanelBottom;
        panel.OutlineWidth = 2;
        panel.OutlineColor = Palette.PanelRim;
        return panel;
    }

    /// <summary>A close button in the card's top right corner.</summary>
    public static Button CloseButton(GameObject card, Action onClick)
    {
        var size = card.Transform.Size;
        var button = Button(card, "Close", "\u00D7", new Vector2((size.X / 2) - 30, (-size.Y / 2) + 30), new Vector2(40, 40), onClick, ButtonStyle.Plain, TypeScale.Heading);
        // Escape acts as a press of this button, so it runs the same onClick.
        button.Shortcut = Engine.Input.Key.Escape;
        return button;
    }

    /// <summary>A ring of dots that turns: shown wherever the program waits.</summary>
    public static GameObject Spinner(GameObject parent, Vector2 position, float diameter, Color? color = null)
    {
        var node = Node(parent, "Spinner", position, new Vector2(diameter, diameter));
        for (var i = 0; i < 8; i++)
        {
            // Steps of 45 degrees, clockwise from the top: dot 0 is at (0, -1) and dot 2 at (1, 0)
            // before scaling. Opacity climbs from 0.25 at dot 0 to 1 at dot 7, which gives the
            // ring a tail. The dots reach 0.46 of the diameter from the centre, so they stay
            // inside the node.
            var angle = i * MathF.PI / 4;
            var dot = Circle(node, $"Dot{i}", new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * (diameter * 0.38f), diameter * 0.16f,
                (color ?? Color.White).WithAlpha(0.25f + (0.75f * (i / 7f))));
            dot.RaycastTarget = false;
        }
        node.AddComponent<Spinner>();
        return node;
    }

    /// <summary>
    /// Plain, like any style not listed, falls through to the panel rim colour, so a new style
    /// needs its own case to look different.
    /// </summary>
    private static Color Fill(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Palette.Green,
        ButtonStyle.Secondary => Palette.GlassStrong,
        ButtonStyle.Danger => Palette.Red,
        ButtonStyle.Gold => Palette.Gold,
        _ => Palette.PanelRim,
    };
}
