using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>A seat's turn ring: runs down with the clock while shown and not paused, warns once per
/// match below a quarter, and on the local seat ends the turn when it runs out (online only). It runs
/// down by the time since it last did, so frames skipped while nothing else happens lose no time.</summary>
public sealed class UpdatePlayerTimer : Behaviour
{
    public float playerTime = 20;
    public Image? timer;
    public bool timeSoundsStarted;
    public AudioSource[] audioSources = [];
    public GameObject? GUIController;
    public bool myTimer;
    public bool paused;

    private double _ranDownAt;

    public float Fill => timer?.FillAmount ?? 1;

    // Due when the ring crosses the warning mark or runs out; the ring itself moves in between.
    protected override double UpdateDue
    {
        get
        {
            if (paused || timer is not { FillAmount: > 0 } ring)
            {
                return WhenChanged;
            }
            var total = TotalSeconds();
            var due = _ranDownAt + (ring.FillAmount * total);
            return ring.FillAmount > 0.25f && !timeSoundsStarted ? Math.Min(due, _ranDownAt + ((ring.FillAmount - 0.25f) * total)) : due;
        }
    }

    protected override bool IsAnimating => !paused && timer is { FillAmount: > 0 };

    protected override void OnEnable() => _ranDownAt = Clock.Time;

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
        if (timer.FillAmount < 0.25f && !timeSoundsStarted)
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
    }

    private float TotalSeconds()
    {
        var manager = GameManager.Of(World);
        return manager.isLocalMultiplayer ? manager.playerTime + manager.cueTime : manager.playerTime;
    }

    private void StopWarning()
    {
        if (audioSources.Length > 0)
        {
            audioSources[0].Stop();
        }
    }
}
