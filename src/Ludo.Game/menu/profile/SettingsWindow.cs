/*
 * Lays out the settings switches and passes them to a SettingsWindowController, which does the
 * rest. No listeners are attached here: the controller adds them in Awake, and each time it is
 * enabled it sets the switches from the preference store without firing them. A new switch
 * therefore needs a row here, a field on the controller, an entry in its Switches list and a
 * listener.
 */
namespace Ludo.Game.Menu.Profile;

/// <summary>Builds the settings window: the six on/off switches in two groups.</summary>
public static class SettingsWindow
{
    public const string Name = "SettingsWindow";

    private const float RowWidth = 500;
    private static readonly Vector2 CardSize = new(600, 600);

    /// <summary>Builds the window under <paramref name="parent"/>, closed; open it with its <see cref="Popup"/>.</summary>
    public static GameObject Build(GameObject parent)
    {
        var (card, popup) = Popup.Window(parent, Name, "Settings", CardSize);
        var root = popup.GameObject;

        Group(card, "SoundGroup", "Sound", -196);
        // Rows within a group are 54 apart, and y grows downwards. The initial true agrees with
        // how the controller reads the store, where anything but 1 means on, and is replaced by
        // the stored state on enabling.
        var sounds = Widgets.Switch(card, "Sounds", "Sound effects", new Vector2(0, -150), RowWidth, true);
        var music = Widgets.Switch(card, "BackgroundMusic", "Music", new Vector2(0, -96), RowWidth, true);
        Group(card, "AlertsGroup", "Alerts and requests", -36);
        var notifications = Widgets.Switch(card, "Notifications", "Free spin reminders", new Vector2(0, 10), RowWidth, true);
        var vibrations = Widgets.Switch(card, "Vibrations", "Vibration", new Vector2(0, 64), RowWidth, true);
        var friends = Widgets.Switch(card, "FriendsRequests", "Friend requests", new Vector2(0, 118), RowWidth, true);
        var rooms = Widgets.Switch(card, "PrivateRoomRequests", "Private room invitations", new Vector2(0, 172), RowWidth, true);
        Widgets.Label(card, "Version", "Version " + StaticStrings.appVersionNumber, new Vector2(0, 250), new Vector2(RowWidth, 24), TypeScale.Small, Palette.PanelMuted);

        // The controller skips a switch that is null, so one left out of this list would still be
        // drawn but would neither load nor store its setting.
        root.AddComponent<SettingsWindowController>(c =>
        {
            c.Sounds = sounds;
            c.BackgroundMusic = music;
            c.Notifications = notifications;
            c.Vibrations = vibrations;
            c.FriendsRequests = friends;
            c.PrivateRoomRequests = rooms;
        });
        return root;
    }

    /// <summary>Opens the window under <paramref name="parent"/>, building it on first use.</summary>
    public static void Open(GameObject parent) => Popup.FindOrBuild(parent, Name, Build).Open();

    private static void Group(GameObject card, string name, string caption, float y)
    {
        Widgets.Label(card, name, caption.ToUpperInvariant(), new Vector2(0, y), new Vector2(RowWidth, 26), TypeScale.Small, Palette.PanelMuted, TextAlign.Start, bold: true);
        Widgets.Box(card, name + "Rule", new Vector2(0, y + 18), new Vector2(RowWidth, 1.5f), Palette.FieldBorder.WithAlpha(0.6f), 0).RaycastTarget = false;
    }
}
