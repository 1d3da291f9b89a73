using Ludo.Engine.Components;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Core;

namespace Ludo.Game.Match;

/// <summary>A seat's turn ring: runs down once per frame while shown and not paused, warns once per
/// match below a quarter, and on the local seat ends the turn when it runs out (online only).</summary>
public sealed class UpdatePlayerTimer : Behaviour
{
    public float playerTime = 20;
    public Image? timer;
    public bool timeSoundsStarted;
    public AudioSource[] audioSources = [];
    public GameObject? GUIController;
    public bool myTimer;
    public bool paused;

    public float Fill => timer?.FillAmount ?? 1;

    protected override void Update()
    {
        var manager = GameManager.Of(World);
        playerTime = manager.playerTime;
        if (paused || timer is null)
        {
            return;
        }
        var offline = manager.isLocalMultiplayer;
        var total = offline ? playerTime + manager.cueTime : playerTime;
        var before = timer.FillAmount;
        timer.FillAmount = Math.Max(0, before - (Clock.DeltaTime / total));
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
        if (timer is not null)
        {
            timer.FillAmount = 1;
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
