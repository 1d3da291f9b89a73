using System.Globalization;

namespace Ludo.Game.Menu.Profile;

/// <summary>The player information window: the statistics of the local player or of a seat of the
/// match, the local player's referral earnings, and log-out.</summary>
public sealed class PlayerInfoController : Behaviour
{
    public GameObject? window;
    public Image? avatar;
    public Text? playername;
    public Picture? avatarSprite;
    public Text? TotalEarningsValue;
    public Text? CurrentMoneyValue;
    public Text? GamesWonValue;
    public Text? WinRateValue;
    public Text? TwoPlayerWinsValue;
    public Text? FourPlayerWinsValue;
    public GameObject? FourPlayerWinsText;
    public Text? GamesPlayedValue;
    public Text? ReferralEarningValue;
    public Button? withdrawBtn;
    public Button? withdrawHistoryBtn;
    public Button? logoutBtn;
    public int index;
    public Picture? defaultAvatar;
    public GameObject? addFriendButton;
    public GameObject? editProfileButton;
    public GameObject? EditButton;

    private static GameManager Manager => GameManager.Instance;

    /// <summary>Runs when the window's element first becomes active, before the window is first shown.</summary>
    protected override void Awake()
    {
        if (!StaticStrings.isFourPlayerModeEnabled)
        {
            FourPlayerWinsValue?.GameObject.SetActive(false);
            FourPlayerWinsText?.SetActive(false);
        }
        defaultAvatar = avatar?.Sprite;
        logoutBtn?.OnClick.AddListener(logout);
    }

    /// <summary>Seat 0 is the local player; any other index is that seat of the match.</summary>
    public void ShowPlayerInfo(int seat)
    {
        index = seat;
        var manager = Manager;
        if (seat == 0)
        {
            Show(manager.avatarMy, manager.nameMy ?? "", manager.myPlayerData, local: true);
            return;
        }
        if (manager.playerObjects is not { } seats || seat < 0 || seat >= seats.Count)
        {
            Log.Line("No player at seat " + seat.ToString(CultureInfo.InvariantCulture));
            return;
        }
        var player = seats[seat];
        Show(player.avatar, player.name, player.data, local: false);
    }

    /// <summary>Shows a given player, as for another seat.</summary>
    public void ShowPlayerInfo(Picture? picture, string name, MyPlayerData? data) => Show(picture, name, data, local: false);

    public void FillData(Picture? picture, string name, MyPlayerData? data)
    {
        avatarSprite = picture;
        data ??= new MyPlayerData();
        if (avatar is not null)
        {
            avatar.Sprite = picture ?? defaultAvatar;
        }
        var twoPlayerWins = data.GetTwoPlayerWins();
        var fourPlayerWins = data.GetFourPlayerWins();
        var wins = twoPlayerWins + fourPlayerWins;
        // A copy whose data has not arrived counts no games.
        var played = Math.Max(0, data.GetPlayedGamesCount());
        playername?.Content = name;
        TotalEarningsValue?.Content = Number(data.GetTotalEarnings());
        ReferralEarningValue?.Content = World.Prefs.GetString(PrefKeys.ReferralEarnings, "0");
        GamesPlayedValue?.Content = Number(played);
        CurrentMoneyValue?.Content = Number(data.GetCoins());
        GamesWonValue?.Content = Number(wins);
        WinRateValue?.Content = WinRate(wins, played);
        TwoPlayerWinsValue?.Content = Number(twoPlayerWins);
        FourPlayerWinsValue?.Content = Number(fourPlayerWins);
    }

    public void logout()
    {
        if (Manager.playfabManager is not { } accounts)
        {
            Log.Line("Log out: no account is logged in");
            return;
        }
        GuestWarning.ConfirmThen(GameObject, "Log out", accounts.switchUser);
    }

    /// <summary>Wins as a whole percentage of the games played, a half going to the even neighbour; "0%" for no wins or no games.</summary>
    public static string WinRate(int wins, int played)
    {
        if (wins <= 0 || played <= 0)
        {
            return "0%";
        }
        var rate = Math.Round(wins * 100m / played, MidpointRounding.ToEven);
        return rate.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void Show(Picture? picture, string name, MyPlayerData? data, bool local)
    {
        FillData(picture, name, data);
        addFriendButton?.SetActive(!local);
        editProfileButton?.SetActive(local);
        if (window?.GetComponent<Popup>() is { } popup)
        {
            popup.Open();
        }
        else
        {
            window?.SetActive(true);
        }
    }


    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
