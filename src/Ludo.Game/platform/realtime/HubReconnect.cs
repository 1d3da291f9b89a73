using Ludo.Engine.Scene;

namespace Ludo.Game.Platform.Realtime;

/// <summary>How a dropped hub connection is made again: the policy, and the pauses between attempts
/// taken on the world's clock, so that a test running it virtually sees the same attempts.</summary>
public sealed class HubReconnect
{
    // How long a reconnect waits for a fresh token before it tries with the one it has.
    private static readonly TimeSpan TokenWait = TimeSpan.FromSeconds(5);

    private readonly World? _world;
    private readonly RealtimeTokenRenewal? _tokens;

    private HubReconnect(ReconnectPolicy policy, World? world, RealtimeTokenRenewal? tokens)
    {
        Policy = policy;
        _world = world;
        _tokens = tokens;
    }

    /// <summary>No second attempt: a drop is reported at once.</summary>
    public static HubReconnect Never { get; } = new(new ReconnectPolicy(TimeSpan.Zero), null, null);

    /// <param name="tokens">Where each new attempt gets a fresh realtime token; without it the first one is used again.</param>
    public static HubReconnect OnClock(World world, TimeSpan grace, RealtimeTokenRenewal? tokens = null) =>
        new(new ReconnectPolicy(grace), world, tokens);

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

    /// <summary>A fresh realtime token for the next attempt, or <paramref name="current"/> when none comes in time.</summary>
    public async Task<string> RenewToken(string current, CancellationToken cut)
    {
        if (_tokens is null)
        {
            return current;
        }
        var fetch = _tokens.FetchAsync();
        if (await Task.WhenAny(fetch, Pause(TokenWait, cut)) != fetch)
        {
            return current;
        }
        return await fetch is { Length: > 0 } token ? token : current;
    }
}
