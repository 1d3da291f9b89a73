using Ludo.Engine.Scene;

namespace Ludo.Game.Platform.Realtime;

/// <summary>How a dropped hub connection is made again: the policy, and the pauses between attempts
/// taken on the world's clock, so that a test running it virtually sees the same attempts.</summary>
public sealed class HubReconnect
{
    private readonly World? _world;

    private HubReconnect(ReconnectPolicy policy, World? world)
    {
        Policy = policy;
        _world = world;
    }

    /// <summary>No second attempt: a drop is reported at once.</summary>
    public static HubReconnect Never { get; } = new(new ReconnectPolicy(TimeSpan.Zero), null);

    public static HubReconnect OnClock(World world, TimeSpan grace) => new(new ReconnectPolicy(grace), world);

    public ReconnectPolicy Policy { get; }

    /// <summary>Seconds on the clock (read from any thread).</summary>
    public TimeSpan Now => TimeSpan.FromSeconds(_world?.Clock.Time ?? 0);

    /// <summary>Completes after <paramref name="pause"/> of clock time, or when <paramref name="cut"/> is
    /// cancelled, whichever comes first.</summary>
    public Task Pause(TimeSpan pause, CancellationToken cut)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_world is not { } world || pause <= TimeSpan.Zero)
        {
            done.TrySetResult();
            return done.Task;
        }
        var registration = cut.Register(() => done.TrySetResult());
        world.MainThread.Post(() => world.Scheduler.After(pause.TotalSeconds, () => done.TrySetResult()));
        return done.Task.ContinueWith(_ => registration.Dispose(), TaskScheduler.Default);
    }
}
