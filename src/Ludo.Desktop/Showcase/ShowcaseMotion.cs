/*
 * Computes the values of each frame straight from the clock and adds nothing up, so uneven frames
 * cause no drift. Update writes them to whichever targets are set and skips the rest. Badge is
 * read only in Start, so it must be set before that runs.
 */
using System.Globalization;
using Ludo.Engine.Components;
using EngineImage = Ludo.Engine.Ui.Image;

namespace Ludo.Desktop.Showcase;

/// <summary>Keeps the showcase moving: the turn-timer ring counts down and changes colour, the
/// progress bar fills, the dice rocks, and the bonus badge pops every few seconds.</summary>
internal sealed class ShowcaseMotion : Behaviour
{
    public const double TurnSeconds = 20;
    public const double PopEvery = 3;

    /// <summary>
    /// No real value is -1, so the first update writes the text; later ones write only on a change.
    /// </summary>
    private int _shownSeconds = -1;
    private int _shownPercent = -1;

    public EngineImage? TimerFill { get; set; }
    public Text? TimerText { get; set; }
    public EngineImage? Progress { get; set; }
    public Text? ProgressText { get; set; }
    public GameObject? Dice { get; set; }
    public Animator? Badge { get; set; }

    protected override void Start()
    {
        if (Badge is { } badge)
        {
            InvokeRepeating(() => badge.Play(ShowcaseScene.Pop), 0.25, PopEvery);
        }
    }

    protected override void Update()
    {
        var time = Clock.Time;
        // Runs from 20 down but does not reach 0, so the ceiling shows 20 to 1. At time 33, 7
        // seconds are left, the share is 0.35 and the ring is yellow.
        var left = TurnSeconds - (time % TurnSeconds);
        var share = (float)(left / TurnSeconds);
        if (TimerFill is not null)
        {
            TimerFill.FillAmount = share;
            TimerFill.Color = share > 0.5f ? Color.Hex("#43A047") : share > 0.25f ? Color.Hex("#FBC02D") : Color.Hex("#E53935");
        }
        var seconds = (int)Math.Ceiling(left);
        if (TimerText is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            TimerText.Content = seconds.ToString(CultureInfo.InvariantCulture);
        }
        // Swings smoothly from 0 to 1 in about 4.5 seconds and back again.
        var progress = (float)(0.5 - (0.5 * Math.Cos(time * 0.7)));
        if (Progress is not null)
        {
            Progress.FillAmount = progress;
        }
        var percent = (int)MathF.Round(progress * 100);
        if (ProgressText is not null && percent != _shownPercent)
        {
            _shownPercent = percent;
            ProgressText.Content = $"Loading {percent}%";
        }
        if (Dice is not null)
        {
            Dice.Transform.Rotation = (float)(9 * Math.Sin(time * 1.7));
        }
    }
}
