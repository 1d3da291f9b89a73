/*
 * Lays out the profile editor once and hands its parts to an EditProfileController, which loads
 * and saves the profile. Build ties the save button and the nickname field to the controller's
 * Save, and passes the popup's Close as the step that ends a save. The grid starts empty: whenever
 * the controller is enabled it destroys the old avatar buttons and calls AvatarButton again for
 * each picture.
 */
namespace Ludo.Game.Menu.Profile;

/// <summary>Builds the profile editor: the nickname field over a grid of round avatars, the current
/// choice ringed in green, and the save button.</summary>
public static class EditProfileWindow
{
    public const string Name = "EditProfileWindow";

    private const float AvatarSize = 84;
    private static readonly Vector2 CardSize = new(780, 540);

    /// <summary>Builds the editor under <paramref name="parent"/>, closed; open it with its <see cref="Popup"/>.</summary>
    public static GameObject Build(GameObject parent)
    {
        var (card, popup) = Popup.Window(parent, Name, "Edit profile", CardSize);
        var root = popup.GameObject;

        Widgets.Label(card, "NameCaption", "Nickname", new Vector2(-200, -172), new Vector2(200, 30), TypeScale.Body, Palette.PanelMuted, TextAlign.Start, bold: true);
        var name = Widgets.Input(card, "ChangeName", "Your nickname", new Vector2(0, -132), new Vector2(600, 52));
        name.CharacterLimit = 24;
        Widgets.Label(card, "AvatarCaption", "Choose your avatar", new Vector2(-150, -78), new Vector2(300, 30), TypeScale.Body, Palette.PanelMuted, TextAlign.Start, bold: true);
        var grid = Widgets.Node(card, "GridView", new Vector2(0, 44), new Vector2(720, 212));
        grid.AddComponent<GridLayout>(g =>
        {
            // Seven cells of 100 take 700 of the grid's 720 width, and two rows of 104 take 208 of
            // its 212 height.
            g.Columns = 7;
            g.Cell = new Vector2(100, 104);
        });
        var save = Widgets.Button(card, "Save", "Save", new Vector2(0, 204), new Vector2(240, 60), null);
        save.Shortcut = Engine.Input.Key.Enter;

        // The controller's BuildButtons makes no avatars while gridView or avatarButton is null,
        // so both have to be set here.
        var controller = root.AddComponent<EditProfileController>(c =>
        {
            c.changeName = name;
            c.gridView = grid;
            c.avatarButton = AvatarButton;
            c.close = popup.Close;
        });
        save.OnClick.AddListener(controller.Save);
        // The submitted text is ignored because Save reads the field itself.
        name.OnSubmit.AddListener(_ => controller.Save());
        return root;
    }

    /// <summary>Opens the editor under <paramref name="parent"/>, building it on first use.</summary>
    public static void Open(GameObject parent) => Popup.FindOrBuild(parent, Name, Build).Open();

    private static ProfilePictureController AvatarButton(GameObject grid)
    {
        // The circle is 84 + 14 = 98 wide, so 7 units of its colour stay visible around the
        // picture; the controller paints that ring green or white.
        var frame = Widgets.Circle(grid, "Avatar", Vector2.Zero, AvatarSize + 14, Color.White);
        frame.OutlineWidth = 2;
        frame.OutlineColor = Palette.FieldBorder;
        frame.RaycastTarget = true;
        var picture = Widgets.Picture(frame.GameObject, "Picture", Vector2.Zero, new Vector2(AvatarSize), null);
        // The controller looks for the Button on the element that holds the
        // ProfilePictureController, so both components belong on the frame's element.
        frame.GameObject.AddComponent<Engine.Ui.Button>();
        return frame.GameObject.AddComponent<ProfilePictureController>(p =>
        {
            p.picture = picture;
            p.frame = frame;
        });
    }
}
