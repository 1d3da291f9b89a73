using Ludo.Game.Menu.Wheel;

namespace Ludo.Game.Menu.Profile;

/// <summary>The settings window: six switches kept in the preference store as 0 for on and 1 for off.
/// Sound and music share one stored value.</summary>
public sealed class SettingsWindowController : Behaviour
{
    public Toggle? Sounds;
    public Toggle? BackgroundMusic;
    public Toggle? Notifications;
    public Toggle? Vibrations;
    public Toggle? FriendsRequests;
    public Toggle? PrivateRoomRequests;

    private IEnumerable<(Toggle? Switch, string Key)> Switches =>
    [
        (Sounds, StaticStrings.SoundsKey),
        (BackgroundMusic, StaticStrings.MusicKey),
        (Notifications, StaticStrings.NotificationsKey),
        (Vibrations, StaticStrings.VibrationsKey),
        (FriendsRequests, StaticStrings.FriendsRequestesKey),
        (PrivateRoomRequests, StaticStrings.PrivateRoomKey),
    ];

    protected override void Awake()
    {
        Sounds?.OnValueChanged.AddListener(on =>
        {
            Store(StaticStrings.SoundsKey, on);
            World.Audio.MasterVolume = on ? 1 : 0;
        });
        BackgroundMusic?.OnValueChanged.AddListener(on =>
        {
            Store(StaticStrings.MusicKey, on);
            InitMenuScript.Current?.PlayBackgroundMusic();
        });
        Notifications?.OnValueChanged.AddListener(on =>
        {
            Store(StaticStrings.NotificationsKey, on);
            if (!on)
            {
                GamePlatform.Of(World).Notifications.Cancel(FortuneWheelManager.ReminderId);
                Log.Line("Clear notifications!");
            }
        });
        Vibrations?.OnValueChanged.AddListener(on => Store(StaticStrings.VibrationsKey, on));
        FriendsRequests?.OnValueChanged.AddListener(on => Store(StaticStrings.FriendsRequestesKey, on));
        PrivateRoomRequests?.OnValueChanged.AddListener(on => Store(StaticStrings.PrivateRoomKey, on));
    }

    /// <summary>Every opening shows what is stored now, without running the handlers: a switch whose
    /// key holds 1 is off, any other is on.</summary>
    protected override void OnEnable()
    {
        foreach (var (toggle, key) in Switches)
        {
            toggle?.SetIsOnWithoutNotify(World.Prefs.GetInt(key) != 1);
        }
    }

    private void Store(string key, bool on) => World.Prefs.SetInt(key, on ? 0 : 1);
}
