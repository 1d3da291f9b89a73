namespace Ludo.Game.Platform.Realtime;

/// <summary>When a dropped hub connection tries again: at once, then after doubling pauses capped at
/// <see cref="MaxDelay"/>, and no more once the grace time has passed since the drop.</summary>
public sealed record ReconnectPolicy(TimeSpan Grace)
{
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan MaxDelay = TimeSpan.FromSeconds(8);

    /// <summary>The pause before attempt <paramref name="attempt"/> (1 for the first), or null to give up.</summary>
    public TimeSpan? NextDelay(int attempt, TimeSpan sinceDrop)
    {
        if (sinceDrop >= Grace)
        {
            return null;
        }
        var delay = attempt <= 1 ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Pow(2, Math.Min(attempt - 2, 10)) / 2);
        delay = delay > MaxDelay ? MaxDelay : delay;
        // The last attempt falls on the end of the grace time rather than past it.
        var left = Grace - sinceDrop;
        return delay > left ? left : delay;
    }
}
