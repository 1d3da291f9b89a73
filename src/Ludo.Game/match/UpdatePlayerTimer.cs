using System.Globalization;

namespace Ludo.Game.Match;

/// <summary>A seat's turn ring: runs down with the clock while shown and not paused, warns once per
/// match below a quarter, and on the local seat ends the turn when it runs out (online only). It runs
/// down by the time since it last did, so frames skipped while nothing else happens lose no time. It
/// also shows the seconds left, in the warning colour in the last quarter, and tells the seat's panel
/// when a turn ran out online.</summary>
public sealed class UpdatePlayerTimer : Behaviour
{
    public const float WarningFill = 0.25f;

    public float playerTime = 20;
    public Image? timer;
    public bool timeSoundsStarted;
    public AudioSource[] audioSources = [];
    public GameObject? GUIController;
    public bool myTimer;
    public bool paused;

    /// <summary>The seconds left, under the ring.</summary>
    public Text? secondsText;

    /// <summary>The ring and the seconds while time is plenty, and in the last quarter.</summary>
    public Color calmColor = Color.White;
    public Color warningColor = Color.White;

    /// <summary>The panel of this timer's seat, told when its turn ran out.</summary>
    public PlayerAvatarController? seatPanel;

    private double _ranDownAt;

    public float Fill => timer?.FillAmount ?? 1;

    /// <summary>Whole seconds left, rounded up: a turn shows 20 at its start and 1 in its last second.</summary>
    public int SecondsLeft(float total) => (int)MathF.Ceiling((Fill * total) - 0.0001f);

    // Due when the ring crosses the warning mark, when the seconds shown change, or when it runs out;
    // the ring itself moves in between.
    protected override double UpdateDue
    {
        get
        {
            if (paused || timer is not { FillAmount: > 0 } ring)
            {
                return WhenChanged;
            }
            var total = TotalSeconds();
            var left = ring.FillAmount * total;
            var due = _ranDownAt + left;
            due = Math.Min(due, _ranDownAt + left - (SecondsLeft(total) - 1));
            return ring.FillAmount > WarningFill ? Math.Min(due, _ranDownAt + ((ring.FillAmount - WarningFill) * total)) : due;
        }
    }

    protected override bool IsAnimating => !paused && timer is { FillAmount: > 0 };

    protected override void OnEnable()
    {
        _ranDownAt = Clock.Time;
        ShowTime();
    }

    protected override void Update()
    {
        var manager = GameManager.Of(World);
        playerTime = manager.playerTime;
        var elapsed = Clock.Time - _ranDownAt;
        _ranDownAt = Clock.Time;
        if (paused || timer is null)
        {
            return;
        }
        var offline = manager.isLocalMultiplayer;
        var total = TotalSeconds();
        var before = timer.FillAmount;
        timer.FillAmount = Math.Max(0, before - (float)(elapsed / total));
        ShowTime();
        if (timer.FillAmount < WarningFill && !timeSoundsStarted)
        {
            if (audioSources.Length > 0)
            {
                audioSources[0].Play();
            }
            timeSoundsStarted = true;
        }
        if (timer.FillAmount == 0 && before > 0)
        {
            Log.Line("TIME 0");
            StopWarning();
            if (!offline)
            {
                seatPanel?.ShowTurnSkipped();
            }
            if (!offline && myTimer)
            {
                Log.Line("Timer call finish turn");
                GUIController?.GetComponent<GameGUIController>()?.SendFinishTurn();
            }
        }
    }

    protected override void OnDisable()
    {
        if (timer is not null)
        {
            timer.FillAmount = 1;
        }
        paused = false;
        StopWarning();
        ShowTime();
    }

    public void Pause()
    {
        paused = true;
        StopWarning();
    }

    public void restartTimer()
    {
        paused = false;
        _ranDownAt = Clock.Time;
        if (timer is not null)
        {
            timer.FillAmount = 1;
        }
        ShowTime();
    }

    private float TotalSeconds()
    {
        var manager = GameManager.Of(World);
        return manager.isLocalMultiplayer ? manager.playerTime + manager.cueTime : manager.playerTime;
    }

    private void ShowTime()
    {
        var warning = Fill < WarningFill;
        if (timer is not null)
        {
            timer.Color = warning ? warningColor : calmColor;
        }
        if (secondsText is not null)
        {
            secondsText.Content = SecondsLeft(TotalSeconds()).ToString(CultureInfo.InvariantCulture);
            secondsText.Color = warning ? warningColor : calmColor;
        }
    }

    private void StopWarning()
    {
        if (audioSources.Length > 0)
        {
            audioSources[0].Stop();
        }
    }
}
