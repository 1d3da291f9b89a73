/*
 * Draws icons by laying plain shapes over each other on a root node that has no parent yet. Each
 * public method calls Root once and then Shape for its parts, with positions and sizes given as
 * fractions of the icon's size, so an icon keeps its proportions at any scale. Y grows downwards,
 * so negative offsets lie above the centre. The caller has to attach the returned node.
 */
namespace Ludo.Game.Scenes.Widgets;

/// <summary>Simple symbols built from shapes, for round icon buttons. Each returns a detached node
/// of the given size, centred on its origin, to be placed inside a button.</summary>
public static class Icons
{
    public static GameObject Friends(World world, float size, Color color)
    {
        var root = Root(world, "FriendsIcon", size);
        Shape(root, new Vector2(-size * 0.16f, -size * 0.14f), new Vector2(size * 0.26f), ImageShape.Circle, color);
        Shape(root, new Vector2(-size * 0.16f, size * 0.2f), new Vector2(size * 0.42f, size * 0.28f), ImageShape.RoundedRectangle, color, size * 0.14f);
        // The second figure is smaller and set to 0.8 alpha, so it seems to stand further back.
        Shape(root, new Vector2(size * 0.2f, -size * 0.1f), new Vector2(size * 0.22f), ImageShape.Circle, color.WithAlpha(0.8f));
        Shape(root, new Vector2(size * 0.2f, size * 0.2f), new Vector2(size * 0.34f, size * 0.24f), ImageShape.RoundedRectangle, color.WithAlpha(0.8f), size * 0.12f);
        return root;
    }

    public static GameObject Shop(World world, float size, Color color)
    {
        var root = Root(world, "ShopIcon", size);
        Shape(root, new Vector2(0, size * 0.08f), new Vector2(size * 0.56f, size * 0.44f), ImageShape.RoundedRectangle, color, size * 0.08f);
        // Only the outline is visible. The shape reaches from -0.31 to -0.05 of the size and the
        // bag begins at -0.14, so the lower edge merges into the bag and a loop remains above it.
        var handle = Shape(root, new Vector2(0, -size * 0.18f), new Vector2(size * 0.3f, size * 0.26f), ImageShape.RoundedRectangle, Color.Clear, size * 0.12f);
        handle.OutlineWidth = size * 0.06f;
        handle.OutlineColor = color;
        return root;
    }

    public static GameObject Wheel(World world, float size, Color color)
    {
        var root = Root(world, "WheelIcon", size);
        var rim = Shape(root, Vector2.Zero, new Vector2(size * 0.62f), ImageShape.Circle, Color.Clear);
        rim.OutlineWidth = size * 0.07f;
        rim.OutlineColor = color;
        // Each bar runs through the centre, so four bars at 0, 45, 90 and 135 degrees give eight
        // spokes.
        for (var i = 0; i < 4; i++)
        {
            Shape(root, Vector2.Zero, new Vector2(size * 0.05f, size * 0.58f), ImageShape.Rectangle, color).Transform.Rotation = i * 45;
        }
        Shape(root, Vector2.Zero, new Vector2(size * 0.16f), ImageShape.Circle, color);
        return root;
    }

    public static GameObject Coin(World world, float size, string mark)
    {
        var root = Root(world, "CoinIcon", size);
        var coin = Shape(root, Vector2.Zero, new Vector2(size * 0.62f), ImageShape.Circle, Palette.Gold);
        coin.OutlineWidth = size * 0.06f;
        coin.OutlineColor = Palette.GoldRim;
        Widgets.Label(root, "Mark", mark, Vector2.Zero, new Vector2(size * 0.6f), size * 0.42f, Palette.GoldRim.Darken(0.3f), bold: true);
        return root;
    }

    public static GameObject Gear(World world, float size, Color color)
    {
        var root = Root(world, "GearIcon", size);
        // Four bars give eight teeth. They are 0.7 of the size long and the disc over them is 0.5
        // wide, so each tooth sticks out by 0.1.
        for (var i = 0; i < 4; i++)
        {
            Shape(root, Vector2.Zero, new Vector2(size * 0.16f, size * 0.7f), ImageShape.RoundedRectangle, color, size * 0.04f).Transform.Rotation = i * 45;
        }
        Shape(root, Vector2.Zero, new Vector2(size * 0.5f), ImageShape.Circle, color);
        // The hole is a painted disc and not a gap, so it keeps the background colour whatever the
        // icon is placed on.
        Shape(root, Vector2.Zero, new Vector2(size * 0.2f), ImageShape.Circle, Palette.BackgroundBottom);
        return root;
    }

    public static GameObject Person(World world, float size, Color color)
    {
        var root = Root(world, "PersonIcon", size);
        Shape(root, new Vector2(0, -size * 0.14f), new Vector2(size * 0.3f), ImageShape.Circle, color);
        // The radius is half the height, which rounds the ends fully into shoulders.
        Shape(root, new Vector2(0, size * 0.2f), new Vector2(size * 0.5f, size * 0.3f), ImageShape.RoundedRectangle, color, size * 0.15f);
        return root;
    }

    private static GameObject Root(World world, string name, float size)
    {
        var root = new GameObject(name, world);
        root.Transform.Size = new Vector2(size);
        return root;
    }

    /// <summary>
    /// The radius matters for rounded rectangles, so the other shapes leave it at 0. The image is
    /// returned so that callers can add an outline or a rotation.
    /// </summary>
    private static Image Shape(GameObject parent, Vector2 position, Vector2 size, ImageShape shape, Color color, float radius = 0)
    {
        var node = Widgets.Node(parent, "Part", position, size);
        var image = node.AddComponent<Image>();
        image.Shape = shape;
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }
}
