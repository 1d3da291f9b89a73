using System.Diagnostics;

namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>Steps several clients frame by frame, all on the same virtual clock, while their network
/// traffic runs for real. The virtual clock may run ahead of real time only by a bounded factor, so that
/// the network's real delays stay short in game time.</summary>
public sealed class Fleet(params Client[] clients)
{
    public const double Frame = 1.0 / 60;

    /// <summary>Game seconds per real second while players gather: joins must beat the 5 s bot wait.</summary>
    public const double Gathering = 15;

    /// <summary>Game seconds per real second during a match: every move waits for the previous one anyway.</summary>
    public const double Playing = 60;

    private static readonly TimeSpan RealLimit = TimeSpan.FromMinutes(3);

    public IReadOnlyList<Client> Clients { get; } = clients;

    public double VirtualSeconds { get; private set; }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails with every client's log tail when it
    /// takes longer than <paramref name="maxSeconds"/> of game time or a few minutes of real time.</summary>
    public async Task RunUntilAsync(Func<bool> done, string what, double maxSeconds = 60, double speed = Gathering)
    {
        var real = Stopwatch.StartNew();
        var start = VirtualSeconds;
        while (!done())
        {
            foreach (var client in Clients)
            {
                if (client.Alive)
                {
                    client.World.Update(Frame);
                }
            }
            VirtualSeconds += Frame;
            var ahead = (VirtualSeconds - start) - (real.Elapsed.TotalSeconds * speed);
            if (ahead > 0)
            {
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(ahead / speed, 0.01)));
            }
            if (VirtualSeconds - start > maxSeconds || real.Elapsed > RealLimit)
            {
                throw new TimeoutException($"Gave up waiting for {what} after {VirtualSeconds - start:0.0} game seconds.\n" +
                    string.Join("\n", Clients.Select(c => c.LogTail())));
            }
        }
    }

    /// <summary>Runs a stretch of game time.</summary>
    public Task RunForAsync(double seconds, double speed = Gathering)
    {
        var end = VirtualSeconds + seconds;
        return RunUntilAsync(() => VirtualSeconds >= end - 1e-9, $"{seconds} s to pass", seconds + 1, speed);
    }
}
