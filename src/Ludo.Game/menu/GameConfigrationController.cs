using Ludo.Rules.Match;

namespace Ludo.Game.Menu;

/// <summary>The game configuration screen: the rule set, the stake over the stake levels, and the play
/// button that starts matchmaking or creates the private room once the coins cover the stake.</summary>
public sealed class GameConfigrationController : Behaviour
{
    public Text? TitleText;
    public Text? PlaybtnText;
    public Text? bidText;
    public Button? MinusButton;
    public Button? PlusButton;
    public Toggle[] Toggles = [];
    public int currentBidIndex;

    /// <summary>The rule set of each toggle by position; the order differs from the enumeration's.</summary>
    public readonly MyGameMode[] modes = [MyGameMode.Classic, MyGameMode.Quick, MyGameMode.Master];

    public GameObject? privateRoomJoin;

    /// <summary>What the table pays, for the level shown (public tables only; a private table's size is not known yet).</summary>
    public Text? prizeText;

    private readonly List<(Toggle Toggle, Action<bool> Handler)> _handlers = [];

    private GameManager Manager => GameManager.Of(World);

    protected override void OnEnable()
    {
        for (var i = 0; i < Toggles.Length && i < modes.Length; i++)
        {
            var mode = modes[i];
            Action<bool> handler = on => ChangeGameMode(on, mode);
            Toggles[i].OnValueChanged.AddListener(handler);
            _handlers.Add((Toggles[i], handler));
        }
        currentBidIndex = 0;
        UpdateBid(true);
        if (Toggles.Length > 0)
        {
            Toggles[0].IsOn = true;
        }
        Manager.mode = MyGameMode.Classic;
        var (title, caption) = Manager.type switch
        {
            MyGameType.FourPlayer => ("Four Players", "Play"),
            MyGameType.Private => ("Private Room", "Create Room"),
            _ => ("Two Players", "Play"),
        };
        TitleText?.Content = title;
        PlaybtnText?.Content = caption;
        privateRoomJoin?.SetActive(Manager.type == MyGameType.Private);
    }

    protected override void OnDisable()
    {
        foreach (var (toggle, handler) in _handlers)
        {
            toggle.OnValueChanged.RemoveListener(handler);
        }
        _handlers.Clear();
        privateRoomJoin?.SetActive(false);
        currentBidIndex = 0;
        UpdateBid(false);
        for (var i = 0; i < Toggles.Length; i++)
        {
            Toggles[i].IsOn = i == 0;
        }
    }

    public void UpdateBid(bool changeBidInGM)
    {
        var last = StaticStrings.bidValues.Length - 1;
        currentBidIndex = Math.Clamp(currentBidIndex, 0, Math.Max(0, last));
        if (currentBidIndex < StaticStrings.bidValuesStrings.Length)
        {
            bidText?.Content = StaticStrings.bidValuesStrings[currentBidIndex];
        }
        if (changeBidInGM && last >= 0)
        {
            Manager.payoutCoins = StaticStrings.bidValues[currentBidIndex];
        }
        ShowPrize();
        if (MinusButton is not null)
        {
            MinusButton.Interactable = currentBidIndex != 0;
        }
        if (PlusButton is not null)
        {
            PlusButton.Interactable = currentBidIndex < last;
        }
    }

    public void IncreaseBid()
    {
        if (currentBidIndex < StaticStrings.bidValues.Length - 1)
        {
            currentBidIndex++;
            UpdateBid(true);
        }
    }

    public void DecreaseBid()
    {
        if (currentBidIndex > 0)
        {
            currentBidIndex--;
            UpdateBid(true);
        }
    }

    public void ChangeGameMode(bool isActive, MyGameMode mode)
    {
        if (isActive)
        {
            Manager.mode = mode;
        }
    }

    /// <summary>The player will create the private room instead of joining one by its code.</summary>
    public void setCreatedProvateRoom() => Manager.JoinedByID = false;

    public void HideThisScreen() => GameObject.SetActive(false);

    /// <summary>The play button; also run by the room-code dialog once it has joined a private room.</summary>
    public void startGame()
    {
        var manager = Manager;
        if (manager.myPlayerData.GetCoins() < manager.payoutCoins)
        {
            NotEnoughCoinsDialog.Show(manager, NotEnoughCoinsDialog.ForStake);
            return;
        }
        InitMenuScript.Current?.StopBackgroundMusic();
        var playfab = manager.playfabManager;
        if (manager.type == MyGameType.Private)
        {
            if (!manager.JoinedByID)
            {
                playfab?.CreatePrivateRoom();
            }
            SetMyData.Of(manager)?.MatchPlayer();
            return;
        }
        playfab?.StartRandomGame();
    }

    private void ShowPrize()
    {
        if (prizeText is null || currentBidIndex >= StaticStrings.bidValues.Length)
        {
            return;
        }
        var seats = Manager.type switch
        {
            MyGameType.TwoPlayer => 2,
            MyGameType.FourPlayer => 4,
            _ => 0,
        };
        var stake = StaticStrings.bidValues[currentBidIndex];
        var (first, second) = Prizes.For(seats, stake, World.Prefs.GetInt(PrefKeys.PayoutCommision));
        prizeText.Content = seats == 0 ? "" : "Winner takes " + CoinFormat.Balance(first) + (second > 0 ? ", second gets the stake back" : "");
    }
}
