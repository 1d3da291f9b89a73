using System.Collections;
using System.Globalization;
using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Platform;
using Ludo.Game.Scenes.Widgets;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The prize wheel: a free spin once per interval, paid spins for coins, a weighted draw
/// over the sectors, a four-second eased turn that lands on the drawn sector, and the reminder
/// notification for the next free spin.</summary>
public sealed class FortuneWheelManager : Behaviour
{
    public const string LAST_FREE_TURN_TIME_NAME = PrefKeys.LastFreeTurnTimeTicks;

    /// <summary>The wheel's only notification id.</summary>
    public const int ReminderId = 1;

    private const float MaxLerpRotationTime = 4f;
    private const float CounterSeconds = 0.5f;
    private const double DeltaLabelSeconds = 1.0;
    private const int ExtraTurnsDegrees = 1800;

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

    private bool _isStarted;
    private bool _awaitingSpin;
    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;
    private int _currentCoinsAmount = 1000;
    private int _previousCoinsAmount;
    private int _timerRemainingHours;
    private int _timerRemainingMinutes;
    private int _timerRemainingSeconds;
    private DateTime _nextFreeTurnTime;
    private bool _isFreeTurnAvailable;
    private FortuneWheelSector? _finalSector;
    private Coroutine? _counter;
    private ScheduledCall? _hideDelta;

    /// <summary>The wheel's own coin counter; the scene sets its starting value.</summary>
    public int CoinsCounter
    {
        get => _currentCoinsAmount;
        set => _currentCoinsAmount = value;
    }

    public bool IsSpinning => _isStarted;

    public bool IsFreeTurnAvailable => _isFreeTurnAvailable;

    public DateTime NextFreeTurnTime => _nextFreeTurnTime;

    public FortuneWheelSector? FinalSector => _finalSector;

    private MyPlayerData PlayerData => GameManager.Of(World).myPlayerData;

    private TimeSpan Interval => new(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);

    protected override void Awake()
    {
        var lastFree = PlayerData.GetLastFortuneTime();
        if (ReadTicks(lastFree) is null)
        {
            // An unreadable stored time would restart the countdown at every opening; count from now instead.
            Log.Line("Last free spin time unreadable: " + lastFree);
            lastFree = NowTicks();
            PlayerData.UpdateUserData(new Dictionary<string, string> { [MyPlayerData.FortuneWheelLastFreeKey] = lastFree });
        }
        World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, lastFree);
        _previousCoinsAmount = _currentCoinsAmount;
        ShowCounter(_currentCoinsAmount);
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
                World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, NowTicks());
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
        DeltaCoinsText?.GameObject.SetActive(false);
        if (CounterFollowsPlayerCoins && !_isStarted)
        {
            StopCoroutine(_counter);
            _currentCoinsAmount = _previousCoinsAmount = PlayerData.GetCoins();
            ShowCounter(_currentCoinsAmount);
        }
    }

    protected override void Update()
    {
        ShowTurnButtons();
        if (IsFreeTurnEnabled && !_isFreeTurnAvailable)
        {
            UpdateCountdown();
        }
        if (_isStarted)
        {
            TurnStep();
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
            if (result.IsError || ReadSector(result.Text) is not { } sector || sector >= Sectors.Length)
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
        _currentLerpRotationTime = 0;
        _finalSector = Sectors[index];
        _finalAngle = FortuneWheelDraw.SectorAngle(index, Sectors.Length) + ExtraTurnsDegrees;
        _isStarted = true;
        _previousCoinsAmount = _currentCoinsAmount;
        if (isFree)
        {
            World.Prefs.SetString(LAST_FREE_TURN_TIME_NAME, NowTicks());
            SetNextFreeTime();
            return;
        }
        _currentCoinsAmount -= TurnCost;
        ShowDelta("-" + Number(TurnCost));
        AnimateCounter();
    }

    /// <summary>A sector's prize, already booked by the server: shows the change and then the server's balance.</summary>
    public void RewardCoins(int awardCoins)
    {
        _currentCoinsAmount += awardCoins;
        ShowDelta("+" + Number(awardCoins));
        AnimateCounter();
        PrizePopup?.Show(awardCoins);
        GameManager.Of(World).playfabManager?.RefreshCoins();
    }

    private static int? ReadSector(string answer)
    {
        try
        {
            using var json = System.Text.Json.JsonDocument.Parse(answer);
            return json.RootElement.TryGetProperty("sector", out var sector) && sector.TryGetInt32(out var index) && index >= 0 ? index : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Counts the next free spin from the stored last free time and books the reminder a
    /// full interval from now, unless notifications are switched off.</summary>
    public void SetNextFreeTime()
    {
        _timerRemainingHours = TimerMaxHours;
        _timerRemainingMinutes = TimerMaxMinutes;
        _timerRemainingSeconds = TimerMaxSeconds;
        _nextFreeTurnTime = StoredLastFreeTime() + Interval;
        _isFreeTurnAvailable = false;
        var notifications = GamePlatform.Of(World).Notifications;
        notifications.Cancel(ReminderId);
        if (World.Prefs.GetInt(StaticStrings.NotificationsKey) != 0)
        {
            Log.Line("Notification disabled");
            return;
        }
        var delay = (TimerMaxHours * 3600000L) + (TimerMaxMinutes * 60000L) + (TimerMaxSeconds * 1000L);
        notifications.Schedule(ReminderId, delay, StaticStrings.notificationTitle, StaticStrings.notificationMessage);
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

    /// <summary>The countdown label: hours (of the day), minutes and seconds, two digits each.</summary>
    public static string FormatCountdown(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);

    private void UpdateCountdown()
    {
        var remaining = _nextFreeTurnTime - Clock.Now;
        _timerRemainingHours = remaining.Hours;
        _timerRemainingMinutes = remaining.Minutes;
        _timerRemainingSeconds = remaining.Seconds;
        if (_timerRemainingHours > 0 || _timerRemainingMinutes > 0 || _timerRemainingSeconds > 0)
        {
            FreeTurnIndicator?.SetActive(false);
            TimeToFreeTurnIndicator?.SetActive(true);
            var text = FormatCountdown(_timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);
            if (NextFreeTurnTimerText is not null)
            {
                NextFreeTurnTimerText.Content = text;
            }
            if (timeToFreeText is not null)
            {
                timeToFreeText.Content = text;
            }
            return;
        }
        FreeTurnIndicator?.SetActive(true);
        TimeToFreeTurnIndicator?.SetActive(false);
        if (NextFreeTurnTimerText is not null)
        {
            NextFreeTurnTimerText.Content = "Ready!";
        }
        _isFreeTurnAvailable = true;
    }

    private void TurnStep()
    {
        _currentLerpRotationTime += Clock.DeltaTime;
        var wheel = Circle?.Transform;
        var angle = wheel?.Rotation ?? _finalAngle;
        if (_currentLerpRotationTime <= MaxLerpRotationTime && angle != _finalAngle)
        {
            var eased = Easing.Apply(Ease.SmootherStep, _currentLerpRotationTime / MaxLerpRotationTime);
            angle = _startAngle + ((_finalAngle - _startAngle) * eased);
            if (wheel is not null)
            {
                wheel.Rotation = angle;
            }
        }
        if (_currentLerpRotationTime <= MaxLerpRotationTime && angle != _finalAngle)
        {
            return;
        }
        // Land exactly on the drawn sector even when the last frame stepped past the four seconds.
        if (wheel is not null)
        {
            wheel.Rotation = _finalAngle;
        }
        _currentLerpRotationTime = MaxLerpRotationTime;
        _isStarted = false;
        _startAngle = _finalAngle % 360;
        _finalSector?.RewardCallback?.Invoke();
        HideDeltaLater();
    }

    private void ShowDelta(string text)
    {
        if (DeltaCoinsText is null)
        {
            return;
        }
        DeltaCoinsText.Content = text;
        DeltaCoinsText.Color = text.StartsWith('+') ? Palette.Success : Palette.Error;
        DeltaCoinsText.GameObject.SetActive(true);
        HideDeltaLater();
    }

    private void HideDeltaLater()
    {
        _hideDelta?.Cancel();
        _hideDelta = Invoke(() => DeltaCoinsText?.GameObject.SetActive(false), DeltaLabelSeconds);
    }

    private void AnimateCounter()
    {
        StopCoroutine(_counter);
        _counter = StartCoroutine(CountCoins());
    }

    private IEnumerator CountCoins()
    {
        var elapsed = 0f;
        while (elapsed < CounterSeconds)
        {
            var shown = _previousCoinsAmount + ((double)(_currentCoinsAmount - _previousCoinsAmount) * (elapsed / CounterSeconds));
            ShowCounter((int)shown);
            yield return null;
            elapsed += Clock.DeltaTime;
        }
        _previousCoinsAmount = _currentCoinsAmount;
        ShowCounter(_currentCoinsAmount);
    }

    private void ShowCounter(int value)
    {
        if (CurrentCoinsText is not null)
        {
            CurrentCoinsText.Content = Number(value);
        }
    }

    /// <summary>The stored last free time; a missing or unreadable value counts as now.</summary>
    private DateTime StoredLastFreeTime() => ReadTicks(World.Prefs.GetString(LAST_FREE_TURN_TIME_NAME)) ?? Clock.Now;

    /// <summary>A local time stored as decimal ticks, or null when the text is not one.</summary>
    private DateTime? ReadTicks(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= (DateTime.MaxValue - Interval).Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : null;

    private string NowTicks() => Number(Clock.Now.Ticks);

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
