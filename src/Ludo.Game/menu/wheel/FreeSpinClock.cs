using System.Globalization;

namespace Ludo.Game.Menu.Wheel;

/// <summary>The free spin's time: the last free spin kept as local-time ticks in decimal text, the interval
/// between free spins, and the countdown to the next one.</summary>
internal sealed class FreeSpinClock(FortuneWheelManager wheel)
{
    private int _timerRemainingHours;
    private int _timerRemainingMinutes;
    private int _timerRemainingSeconds;

    public TimeSpan Interval => new(wheel.TimerMaxHours, wheel.TimerMaxMinutes, wheel.TimerMaxSeconds);

    /// <summary>The reminder's delay: the full interval, in milliseconds.</summary>
    public long IntervalMilliseconds => (wheel.TimerMaxHours * 3600000L) + (wheel.TimerMaxMinutes * 60000L) + (wheel.TimerMaxSeconds * 1000L);

    public void ResetRemaining()
    {
        _timerRemainingHours = wheel.TimerMaxHours;
        _timerRemainingMinutes = wheel.TimerMaxMinutes;
        _timerRemainingSeconds = wheel.TimerMaxSeconds;
    }

    /// <summary>Shows the time left until <paramref name="next"/>, or "Ready!"; true once the free spin is due.</summary>
    public bool ShowCountdown(DateTime next)
    {
        var remaining = next - wheel.Clock.Now;
        _timerRemainingHours = remaining.Hours;
        _timerRemainingMinutes = remaining.Minutes;
        _timerRemainingSeconds = remaining.Seconds;
        if (_timerRemainingHours > 0 || _timerRemainingMinutes > 0 || _timerRemainingSeconds > 0)
        {
            wheel.FreeTurnIndicator?.SetActive(false);
            wheel.TimeToFreeTurnIndicator?.SetActive(true);
            var text = FormatCountdown(_timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds);
            if (wheel.NextFreeTurnTimerText is not null)
            {
                wheel.NextFreeTurnTimerText.Content = text;
            }
            if (wheel.timeToFreeText is not null)
            {
                wheel.timeToFreeText.Content = text;
            }
            return false;
        }
        wheel.FreeTurnIndicator?.SetActive(true);
        wheel.TimeToFreeTurnIndicator?.SetActive(false);
        if (wheel.NextFreeTurnTimerText is not null)
        {
            wheel.NextFreeTurnTimerText.Content = "Ready!";
        }
        return true;
    }

    /// <summary>The stored last free time; a missing or unreadable value counts as now.</summary>
    public DateTime StoredLastFreeTime() => ReadTicks(wheel.World.Prefs.GetString(FortuneWheelManager.LAST_FREE_TURN_TIME_NAME)) ?? wheel.Clock.Now;

    /// <summary>A local time stored as decimal ticks, or null when the text is not one.</summary>
    public DateTime? ReadTicks(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= (DateTime.MaxValue - Interval).Ticks
            ? new DateTime(ticks, DateTimeKind.Local)
            : null;

    public string NowTicks() => wheel.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The countdown label: hours (of the day), minutes and seconds, two digits each.</summary>
    private static string FormatCountdown(int hours, int minutes, int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, minutes, seconds);
}
