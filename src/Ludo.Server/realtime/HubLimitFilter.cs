/*
 * Wraps hub connects, disconnects and method calls with per-account and per-connection limits.
 * Connecting takes a slot in HubLimits, puts two token buckets in the connection's Items and
 * starts the expiry watch; later calls draw on those buckets. Release undoes the slot and the
 * watch, after a failed connect or on disconnect. Slots are counted per account and hub, while
 * each connection has buckets of its own.
 */
using Ludo.Contracts.Chat;
using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>Applies the per-player limits to the realtime and chat hubs before their own code runs:
/// connections per account, the rate of room events (excess dropped and counted) and of private chat
/// messages (excess refused), and the token's expiry.</summary>
internal sealed class HubLimitFilter : IHubFilter
{
    /// <summary>
    /// Keys in the connection's Items are compared by reference, so these private objects cannot
    /// clash with keys set by other code.
    /// </summary>
    private static readonly object AdmittedKey = new();
    private static readonly object EventsKey = new();
    private static readonly object MessagesKey = new();
    private static readonly object DroppingKey = new();

    private readonly HubLimits _limits;
    private readonly HubSettings _settings;
    private readonly TokenExpiryWatch _expiry;
    private readonly TimeProvider _time;
    private readonly ILogger<HubLimitFilter> _log;

    public HubLimitFilter(HubLimits limits, HubSettings settings, TokenExpiryWatch expiry, TimeProvider time, ILogger<HubLimitFilter> log)
    {
        _limits = limits;
        _settings = settings;
        _expiry = expiry;
        _time = time;
        _log = log;
    }

    public async Task OnConnectedAsync(HubLifetimeContext context, Func<HubLifetimeContext, Task> next)
    {
        var hub = context.Hub.GetType().Name;
        var user = context.Context.UserIdentifier!;
        // A refused connection leaves before AdmittedKey is set, so Release can never give back a
        // slot it did not take.
        if (!_limits.TryAdmit(hub, user))
        {
            throw new HubException($"This account already has {_limits.PerAccount} connections to this hub.");
        }
        var items = context.Context.Items;
        items[AdmittedKey] = hub;
        items[EventsKey] = new TokenBucket(_settings.EventsPerSecond, _settings.EventBurst, _time);
        // The one chat setting serves as both rate and burst, unlike room events, which have a
        // separate burst.
        items[MessagesKey] = new TokenBucket(_settings.ChatMessagesPerSecond, _settings.ChatMessagesPerSecond, _time);
        _expiry.Watch(context.Context);
        try
        {
            await next(context);
        }
        catch
        {
            // SignalR does not run the disconnect step for a connection whose connect step threw,
            // so without this the slot would stay taken and count against the account.
            Release(context.Context);
            throw;
        }
    }

    public async Task OnDisconnectedAsync(HubLifetimeContext context, Exception? exception, Func<HubLifetimeContext, Exception?, Task> next)
    {
        try
        {
            await next(context, exception);
        }
        finally
        {
            // In a finally block so that a hub whose own disconnect code throws still gives its
            // slot back.
            Release(context.Context);
        }
    }

    public ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var items = invocation.Context.Items;
        switch (invocation.HubMethodName)
        {
            // The guard itself spends the token. When Take succeeds the case does not match, and
            // the call falls through to default and runs normally.
            case nameof(IRealtimeHub.RaiseEvent) when !((TokenBucket)items[EventsKey]!).Take():
                _limits.CountDroppedEvent();
                // The key is never removed again, so the warning is logged once per connection,
                // while the counter above still counts each drop.
                if (items.TryAdd(DroppingKey, null))
                {
                    _log.LogWarning("Player {User} raises room events faster than allowed; the excess is dropped", invocation.Context.UserIdentifier);
                }
                // Completes the call without running the hub method, so the sender sees no error,
                // unlike the chat case, which throws.
                return ValueTask.FromResult<object?>(null);
            case nameof(IChatHub.SendPrivateMessage) when !((TokenBucket)items[MessagesKey]!).Take():
                throw new HubException("Too many messages; slow down.");
            default:
                return next(invocation);
        }
    }

    private void Release(HubCallerContext context)
    {
        // Removing the key doubles as the check that a slot is held, so a second call does nothing
        // and the count drops only once.
        if (context.Items.Remove(AdmittedKey, out var hub))
        {
            _limits.Release((string)hub!, context.UserIdentifier!);
            _expiry.Forget(context.ConnectionId);
        }
    }
}
