using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Game.Platform.Realtime;

/// <summary>One hub connection at a time. A connection that drops by itself is made again with the same
/// account, pausing as its <see cref="HubReconnect"/> says; only when that gives up (or the player does)
/// is the drop reported as closed. Each attempt asks for a fresh realtime token, as the first may have
/// expired meanwhile. A connection replaced or closed on purpose reports nothing.</summary>
internal sealed class HubSession
{
    private readonly HubReconnect _reconnectWith;
    private HubConnection? _hub;
    private Func<string, HubConnection>? _factory;
    private string _token = "";
    private HubSessionListener? _listener;
    private CancellationTokenSource? _reconnect;
    private TaskCompletionSource _retryNow = NewSignal();

    public HubSession(HubReconnect reconnectWith) => _reconnectWith = reconnectWith;

    public HubConnection Hub => _hub ?? throw new InvalidOperationException("Not connected.");

    /// <param name="factory">Makes a connection that authenticates with the realtime token it is given.</param>
    public async Task OpenAsync(string token, Func<string, HubConnection> factory, HubSessionListener listener)
    {
        await CloseAsync();
        _factory = factory;
        _listener = listener;
        _token = token;
        var hub = factory(token);
        Watch(hub);
        _hub = hub;
        try
        {
            await hub.StartAsync();
        }
        catch
        {
            _hub = null;
            await hub.DisposeAsync();
            throw;
        }
    }

    /// <summary>Cuts the pause short: the next attempt starts now.</summary>
    public void RetryNow() => _retryNow.TrySetResult();

    /// <summary>Stops trying; the drop is reported as closed.</summary>
    public void GiveUp() => _reconnect?.Cancel();

    public async Task CloseAsync()
    {
        var hub = _hub;
        _hub = null;
        _reconnect?.Cancel();
        _reconnect = null;
        if (hub is not null)
        {
            await hub.DisposeAsync();
        }
    }

    private void Watch(HubConnection hub) =>
        hub.Closed += e =>
        {
            if (ReferenceEquals(_hub, hub))
            {
                var stop = new CancellationTokenSource();
                _reconnect = stop;
                _ = ReconnectAsync(hub, e?.Message ?? "The connection was closed.", stop);
            }
            return Task.CompletedTask;
        };

    private async Task ReconnectAsync(HubConnection dropped, string reason, CancellationTokenSource stop)
    {
        var listener = _listener!;
        var policy = _reconnectWith.Policy;
        var droppedAt = _reconnectWith.Now;
        await dropped.DisposeAsync();
        for (var attempt = 1; ; attempt++)
        {
            var since = _reconnectWith.Now - droppedAt;
            if (stop.IsCancellationRequested || policy.NextDelay(attempt, since) is not { } delay)
            {
                break;
            }
            listener.Reconnecting(attempt, policy.Grace - since);
            _retryNow = NewSignal();
            await Task.WhenAny(_reconnectWith.Pause(delay, stop.Token), _retryNow.Task);
            if (stop.IsCancellationRequested)
            {
                break;
            }
            _token = await _reconnectWith.RenewToken(_token, stop.Token);
            if (stop.IsCancellationRequested)
            {
                break;
            }
            var hub = _factory!(_token);
            try
            {
                await hub.StartAsync(stop.Token);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                await hub.DisposeAsync();
                reason = e.Message;
                continue;
            }
            if (!ReferenceEquals(_reconnect, stop))
            {
                await hub.DisposeAsync();
                return;
            }
            _reconnect = null;
            Watch(hub);
            _hub = hub;
            listener.Reconnected();
            return;
        }
        if (ReferenceEquals(_reconnect, stop) && ReferenceEquals(_hub, dropped))
        {
            _reconnect = null;
            _hub = null;
            listener.Closed(reason);
        }
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);
}
