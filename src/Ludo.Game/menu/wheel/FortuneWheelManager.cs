using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The prize wheel: a free spin once per interval, paid spins for coins, a weighted draw
/// over the sectors, a four-second eased turn that lands on the drawn sector, and the reminder
/// notification for the next free spin.</summary>
public sealed class FortuneWheelManager : Behaviour
{
    public const string LAST_FREE_TURN_TIME_NAME = PrefKeys.LastFreeTurnTimeTicks;

    /// <summary>The wheel's only notification id.</summary>
    public const int ReminderId = 1;

    public GameObject? FreeTurnIndicator;
    public Text? timeToFreeText;
    public GameObject? TimeToFreeTurnIndicator;
    public Button? PaidTurnButton;
    public Button? FreeTurnButton;
    public GameObject? Circle;
    public Text? DeltaCoinsText;

    /// <summary>Says "You won …" when a spin lands.</summary>
    public WheelPrizePopup? PrizePopup;
    public Text? CurrentCoinsText;
    public GameObject? NextTurnTimerWrapper;
    public Text? NextFreeTurnTimerText;
    public int TurnCost = 300;
    public FortuneWheelSector[] Sectors = [];
    public int TimerMaxHours;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds = 10;
    public bool IsPaidTurnEnabled = true;
    public bool IsFreeTurnEnabled = true;

    /// <summary>The counter starts from the player's coins at every opening (while no spin runs), so
    /// changes made elsewhere between openings show.</summary>
    public bool CounterFollowsPlayerCoins;

    private readonly WheelCoinCounter _counter;
    private readonly WheelSpinMotion _motion;
    private readonly FreeSpinClock _clock;
    private bool _isStarted;
    private bool _awaitingSpin;
    private DateTime _nextFreeTurnTime;
    private bool _isFreeTurnAvailable;
    private FortuneWheelSector? _finalSector;

    public FortuneWheelManager()
    {
        _counter = new WheelCoinCounter(this);
        _motion = new WheelSpinMotion(this);
        _clock = new FreeSpinClock(this);
    }

    /// <summary>The wheel's own coin counter; the scene sets its starting value.</summary>
    public int CoinsCounter
    {
        get => _counter.Value;
        set => _counter.Value = value;
    }

    public bool IsSpinning => _isStarted;

    public bool IsFreeTurnAvailable => _isFreeTurnAvailable;

    public DateTime NextFreeTurnTime => _nextFreeTurnTime;

    public FortuneWheelSector? FinalSector => _finalSector;

    private MyPlayerData PlayerData => GameManager.Of(World).myPlayerData;

    protected override void Awake()
    {
        var lastFree = PlayerData.GetLastFortuneTime();
        if (_clock.ReadTicks(lastFree) is null)
        {
            // An unreadable stored time would restart the countdown at every opening; count from now instead.
            Log.Line("Last free spin time unreadable: " + lastFree);
            lastFree = _clock.NowTicks();
            PlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.FortuneWheelLastFreeKey] = lastFree });
        }
        World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, lastFree);
        _counter.Settle();
        foreach (var sector in Sectors)
        {
            if (sector.ValueTextObject is { } label)
            {
                label.Content = sector.RewardValue;
            }
        }
        if (IsFreeTurnEnabled)
        {
            SetNextFreeTime();
            if (!World.Prefs.HasKey(LAST_FREE_TURN_TIME_NAME))
            {
                World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, _clock.NowTicks());
            }
        }
        else
        {
            NextTurnTimerWrapper?.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (TimeToFreeTurnIndicator?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            timeToFreeText = label;
        }
    }

    protected override void OnEnable()
    {
        _counter.HideDelta();
        if (CounterFollowsPlayerCoins && !_isStarted)
        {
            _counter.Restart(PlayerData.GetCoins());
        }
    }

    protected override void Update()
    {
        ShowTurnButtons();
        if (IsFreeTurnEnabled && !_isFreeTurnAvailable && _clock.ShowCountdown(_nextFreeTurnTime))
        {
            _isFreeTurnAvailable = true;
        }
        if (_isStarted && _motion.Step(Clock.DeltaTime))
        {
            _isStarted = false;
            _finalSector?.RewardCallback?.Invoke();
            _counter.HideDeltaLater();
        }
    }

    /// <summary>Both spin buttons: the free spin when one is due, else a paid spin when the coins cover it.</summary>
    public void TurnWheelButtonClick()
    {
        // A click while the wheel turns, or while the server draws, would lose or repeat a spin.
        if (_isStarted || _awaitingSpin)
        {
            return;
        }
        if (_isFreeTurnAvailable)
        {
            TurnWheelForFree();
            return;
        }
        if (IsPaidTurnEnabled && PlayerData.GetCoins() >= TurnCost)
        {
            TurnWheelForCoins();
        }
    }

    public void TurnWheelForFree() => TurnWheel(true);

    public void TurnWheelForCoins() => TurnWheel(false);

    /// <summary>Asks the server for a spin: it draws the sector and books the cost and the prize; the wheel
    /// then turns to that sector. A refused spin turns nothing and shows the server's balance.</summary>
    public void TurnWheel(bool isFree)
    {
        var accounts = GameManager.Of(World).playfabManager;
        if (Sectors.Length == 0 || _awaitingSpin || accounts is null || GamePlatform.Of(World).Web is null)
        {
            return;
        }
        _awaitingSpin = true;
        WebBackendClient.Of(World).SpinWheel(accounts.PlayFabId, isFree, RandomGuid.New(Random), result =>
        {
            _awaitingSpin = false;
            if (GameObject.IsDestroyed)
            {
                return;
            }
            if (result.IsError || WheelSpinAnswer.ReadSector(result.Text) is not { } sector || sector >= Sectors.Length)
            {
                Log.Line("Spin refused: " + result.Text);
                accounts.RefreshCoins();
                return;
            }
            StartSpin(isFree, sector);
        });
    }

    /// <summary>Turns the wheel to the sector the server drew.</summary>
    private void StartSpin(bool isFree, int index)
    {
        _motion.Begin(index, Sectors.Length);
        _finalSector = Sectors[index];
        _isStarted = true;
        _counter.MarkStart();
        if (isFree)
        {
            World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, _clock.NowTicks());
            SetNextFreeTime();
            return;
        }
        _counter.Spend(TurnCost);
    }

    /// <summary>A sector's prize, already booked by the server: shows the change and then the server's balance.</summary>
    public void RewardCoins(int awardCoins)
    {
        _counter.Earn(awardCoins);
        PrizePopup?.Show(awardCoins);
        GameManager.Of(World).playfabManager?.RefreshCoins();
    }

    /// <summary>Counts the next free spin from the stored last free time and books the reminder a
    /// full interval from now, unless notifications are switched off.</summary>
    public void SetNextFreeTime()
    {
        _clock.ResetRemaining();
        _nextFreeTurnTime = _clock.StoredLastFreeTime() + _clock.Interval;
        _isFreeTurnAvailable = false;
        var notifications = GamePlatform.Of(World).Notifications;
        notifications.Cancel(ReminderId);
        if (World.Prefs.GetInt(StaticStrings.NotificationsKey) != 0)
        {
            Log.Line("Notification disabled");
            return;
        }
        notifications.Schedule(ReminderId, _clock.IntervalMilliseconds, StaticStrings.notificationTitle, StaticStrings.notificationMessage);
    }

    public void ResetTimer() => World.Prefs.DeleteKey(LAST_FREE_TURN_TIME_NAME);

    public void ShowTurnButtons()
    {
        if (_isFreeTurnAvailable)
        {
            ShowFreeTurnButton();
            EnableFreeTurnButton();
            return;
        }
        if (IsPaidTurnEnabled)
        {
            ShowPaidTurnButton();
            if (!_isStarted && PlayerData.GetCoins() >= TurnCost)
            {
                EnablePaidTurnButton();
            }
            else
            {
                DisablePaidTurnButton();
            }
            return;
        }
        ShowFreeTurnButton();
        DisableFreeTurnButton();
    }

    public void ShowFreeTurnButton()
    {
        FreeTurnButton?.GameObject.SetActive(true);
        PaidTurnButton?.GameObject.SetActive(false);
    }

    public void ShowPaidTurnButton()
    {
        PaidTurnButton?.GameObject.SetActive(true);
        FreeTurnButton?.GameObject.SetActive(false);
    }

    public void EnableFreeTurnButton() => EnableButton(FreeTurnButton);

    public void DisableFreeTurnButton() => DisableButton(FreeTurnButton);

    public void EnablePaidTurnButton() => EnableButton(PaidTurnButton);

    public void DisablePaidTurnButton() => DisableButton(PaidTurnButton);

    // The renderer draws a button that is not interactable at half opacity.
    public static void EnableButton(Button? button)
    {
        if (button is not null)
        {
            button.Interactable = true;
        }
    }

    public static void DisableButton(Button? button)
    {
        if (button is not null)
        {
            button.Interactable = false;
        }
    }
}
