using System.Diagnostics;
using System.Globalization;

namespace Ludo.Bench.Realtime;

/// <summary>How each client raises its events: back to back, or at a steady rate like a player in a game.
/// Paced clients start at a random phase within one interval so a thousand rooms do not raise in lockstep.</summary>
internal sealed record SendPlan(int PerSender, TimeSpan Interval)
{
    public static SendPlan BackToBack(int perSender) => new(perSender, TimeSpan.Zero);

    public static SendPlan Paced(double perSecond, double seconds) =>
        new(Math.Max(1, (int)Math.Round(perSecond * seconds)), TimeSpan.FromSeconds(1 / perSecond));

    public bool IsPaced => Interval > TimeSpan.Zero;

    /// <summary>Every event each room member sees, once per receiving member.</summary>
    public long ExpectedDeliveries(int rooms) => (long)rooms * 4 * PerSender * 3;

    /// <summary>How long to wait for the last delivery before calling the run incomplete.</summary>
    public TimeSpan Patience => IsPaced ? Interval * PerSender + TimeSpan.FromSeconds(30) : TimeSpan.FromMinutes(2);

    public string ToArgument() => string.Create(CultureInfo.InvariantCulture, $"{PerSender}:{Interval.TotalMilliseconds}");

    public static SendPlan FromArgument(string text)
    {
        var parts = text.Split(':');
        return new(int.Parse(parts[0], CultureInfo.InvariantCulture), TimeSpan.FromMilliseconds(double.Parse(parts[1], CultureInfo.InvariantCulture)));
    }

    /// <summary>Raises one client's events and returns how far its latest raise fell behind its schedule.</summary>
    public async Task<TimeSpan> RunAsync(Func<Task> raise)
    {
        if (!IsPaced)
        {
            for (var i = 0; i < PerSender; i++)
            {
                await raise();
            }
            return TimeSpan.Zero;
        }
        var clock = Stopwatch.StartNew();
        var phase = Interval * Random.Shared.NextDouble();
        var worstLag = TimeSpan.Zero;
        for (var i = 0; i < PerSender; i++)
        {
            var due = phase + Interval * i;
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                await Task.Delay(wait);
            }
            var lag = clock.Elapsed - due;
            if (lag > worstLag)
            {
                worstLag = lag;
            }
            await raise();
        }
        return worstLag;
    }
}
