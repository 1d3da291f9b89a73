using System.Globalization;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>A seat's turn ring: runs down once per frame while shown and not paused, warns once per
/// match below a quarter, and on the local seat ends the turn when it runs out (online only). It also
/// shows the seconds left, in the warning colour in the last quarter, and tells the seat's panel when
/// a turn ran out online.</summary>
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

    public float Fill => timer?.FillAmount ?? 1;

    /// <summary>Whole seconds left, rounded up: a turn shows 20 at its start and 1 in its last second.</summary>
    public int SecondsLeft(float total) => (int)MathF.Ceiling(Fill * total - 0.0001f);

    protected override void Update()
    {
        var manager = GameManager.Of(World);
        playerTime = manager.playerTime;
        var offline = manager.isLocalMultiplayer;
        var total = offline ? playerTime + manager.cueTime : playerTime;
        if (paused || timer is null)
        {
            // A paused ring still says how long is left.
            ShowTime(total);
            return;
        }
        var before = timer.FillAmount;
        timer.FillAmount = Math.Max(0, before - (Clock.DeltaTime / total));
        ShowTime(total);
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
        ShowTime(playerTime);
    }

    public void Pause()
    {
        paused = true;
        StopWarning();
    }

    public void restartTimer()
    {
        paused = false;
        if (timer is not null)
        {
            timer.FillAmount = 1;
        }
    }

    private void ShowTime(float total)
    {
        var warning = Fill < WarningFill;
        if (timer is not null)
        {
            timer.Color = warning ? warningColor : calmColor;
        }
        if (secondsText is not null)
        {
            secondsText.Content = SecondsLeft(total).ToString(CultureInfo.InvariantCulture);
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
