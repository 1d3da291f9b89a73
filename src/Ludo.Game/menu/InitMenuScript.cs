using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Match;
using Ludo.Game.Platform;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Menu;

/// <summary>The main menu: shows the player's name, avatar and balance, loads the stake levels and the
/// payout commission, registers the push token, plays the menu music and offers the game's entry points.</summary>
public sealed class InitMenuScript : Behaviour
{
    public const int HackCoins = 1000000;

    public Text? FacebookLinkReward;
    public Text? rewardDialogText;
    public GameObject? FacebookLinkButton;
    public Text? playerName;
    public Text? videoRewardText;
    public Image? playerAvatar;
    public GameObject? fbFriendsMenu;
    public GameObject? matchPlayer;
    public GameObject? backButtonMatchPlayers;
    public GameObject? MatchPlayersCanvas;
    public GameObject? menuCanvas;
    public GameObject? tablesCanvas;
    public GameObject? gameTitle;
    public GameObject? changeDialog;
    public InputField? inputNewName;
    public GameObject? tooShortText;
    public Text? coinsText;
    public Text? coinsTextShop;
    public GameObject? coinsTab;
    public GameObject? TheMillButton;
    public GameObject? dialog;
    public GameObject? dialogNew;
    public GameObject? dialogfailedtofindplayers;
    public GameObject? dialogPlayers;
    public GameObject? raduDaroLoginDialog;
    public GameObject? raduDaroWalletDialog;
    public GameObject? addCoinsNofitications;
    public GameObject? addMoneyView;
    public GameObject? GameConfigurationScreen;
    public GameObject? FourPlayerMenuButton;
    public AudioSource? BackgroundSound;
    public Text? coinsInfo;

    /// <summary>Shown by the nickname while a change waits for the service.</summary>
    public GameObject? renameIndicator;

    private readonly MoneyWindows _money;
    private readonly NicknameChange _rename;
    private readonly PushTokenRegistration _push;

    public InitMenuScript()
    {
        _money = new MoneyWindows(this);
        _rename = new NicknameChange(this);
        _push = new PushTokenRegistration(this);
    }

    private GamePlatform Platform => GamePlatform.Of(World);

    private static GameManager Manager => GameManager.Instance;

    /// <summary>The web backend, when this game has one.</summary>
    internal WebBackendClient? Client => Platform.Web is { } web ? new WebBackendClient(World, web) : null;

    protected override void Start()
    {
        var prefs = World.Prefs;
        World.Audio.MasterVolume = prefs.GetInt(StaticStrings.SoundsKey) != 0 ? 0 : 1;
        var manager = Manager;
        manager.type = MyGameType.TwoPlayer;
        MenuLabels.Fill(this, manager);
        MenuDialogRegistry.Register(this, manager);
        if (Platform.Push is { } push)
        {
            _push.Listen(push);
        }
        var played = prefs.GetInt(PrefKeys.GamesPlayed, 1);
        if (played % 8 == 0 && prefs.GetInt(PrefKeys.GameRated) == 0)
        {
            prefs.SetInt(PrefKeys.GamesPlayed, played + 1);
        }
        var client = Client;
        client?.BidValues();
        client?.PayoutCommission();
    }

    protected override void OnEnable() => PlayBackgroundMusic();

    protected override void OnDestroy()
    {
        if (Platform.Push is { } push)
        {
            _push.StopListening(push);
        }
        MenuDialogRegistry.Unregister(this, Manager);
    }

    /// <summary>The menu of the current world, while "MenuScene" is loaded.</summary>
    public static InitMenuScript? Current => World.Current.Services.Find<InitMenuScript>();

    public void ShowGameConfiguration(int index)
    {
        Manager.type = index switch
        {
            0 => MyGameType.TwoPlayer,
            1 => MyGameType.FourPlayer,
            2 => MyGameType.Private,
            _ => Manager.type,
        };
        Show(GameConfigurationScreen, "Game set-up");
    }

    public void SetNoOfPlayers(int index)
    {
        if (index == 0)
        {
            Manager.type = MyGameType.TwoPlayer;
        }
        else if (index == 1)
        {
            Manager.type = MyGameType.FourPlayer;
        }
    }

    public void showSelectTableScene(bool challengeFriend)
    {
        _ = challengeFriend;
        if (!Manager.offlineMode)
        {
            TheMillButton?.SetActive(true);
        }
        menuCanvas?.SetActive(false);
        gameTitle?.SetActive(false);
        Show(tablesCanvas, "Tables");
    }

    public void backToMenuFromTableSelect()
    {
        Manager.offlineMode = false;
        tablesCanvas?.SetActive(false);
        menuCanvas?.SetActive(true);
        gameTitle?.SetActive(true);
    }

    /// <summary>Offline play against the computer at the current table type.</summary>
    public void playOffline()
    {
        Manager.offlineMode = true;
        Manager.roomOwner = true;
        Manager.playfabManager?.PlayofflineMode();
    }

    /// <summary>Loads and shows the friends list; until the menu has one, a notice says so.</summary>
    public void showFacebookFriends()
    {
        if ((fbFriendsMenu is null && Friends.FacebookFriendsMenu.Of(World) is null) || Manager.playfabManager is not { } playfab)
        {
            Show(null, "Friends");
            return;
        }
        playfab.GetPlayfabFriends();
    }

    public void LinkToFacebook()
    {
        if (Manager.facebookManager is { } social)
        {
            social.FBLinkAccount();
            return;
        }
        Notices.Of(World).Show("Social login is not available");
    }

    public void OpenDeposit() => _money.OpenDeposit();

    public void OpenWebview() => _money.OpenPaymentPage();

    public void CloseMoneyView() => _money.CloseDeposit();

    public void OpenWithdrawal() => _money.OpenWithdrawal();

    public void PlayBackgroundMusic() => MenuMusic.Play(World, BackgroundSound);

    public void StopBackgroundMusic() => BackgroundSound?.Stop();

    /// <summary>Opens the store page; the game keeps running.</summary>
    public void QuitApp()
    {
        World.Prefs.SetInt(PrefKeys.GameRated, 1);
        Platform.Browser.Open(StaticStrings.StoreLink);
    }

    public void OpenWP() => Platform.Browser.Open(StaticStrings.SupportLink);

    public void TakeScreenshot()
    {
        var path = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.Create), "TestScreenshot.png");
        var saved = World.CaptureScreen?.Invoke(path) ?? false;
        Notices.Of(World).Show(saved ? "Screenshot saved: " + path : "Screenshot not available here");
    }

    /// <summary>Ends the program; the desktop leaves, saves and stops its server on the way out.</summary>
    public void quitGame() => Platform.Quit?.Invoke();

    /// <summary>The switch-user entry, with the warning a guest with coins gets first.</summary>
    public void confirmSwitchUser() => GuestWarning.ConfirmThen(GameObject, "Switch user", switchUser);

    /// <summary>Forgets everything stored on this device and logs in again; the connections of the old
    /// account go with the manager, so the next login does not play under the old identity.</summary>
    public void switchUser()
    {
        World.Prefs.DeleteAll();
        World.Prefs.Save();
        if (Manager.playfabManager is { GameObject.IsDestroyed: false } playfab)
        {
            playfab.switchUser();
            return;
        }
        World.Scenes.LoadScene(PlayFabManager.LoginSceneName);
    }

    public void showChangeDialog() => _rename.ShowDialog();

    public void changeUserName() => _rename.Submit();

    public void OnTokenReceived(string token) => _push.OnTokenReceived(token);

    public void OnMessageReceived(string sender, string message) => _push.OnMessageReceived(sender, message);

    /// <summary>Shows a panel, or a clear notice while that part of the game is not there yet.</summary>
    public void Show(GameObject? panel, string what)
    {
        if (panel is null)
        {
            Notices.Of(World).Show(what + " is coming soon");
            return;
        }
        panel.SetActive(true);
    }
}
