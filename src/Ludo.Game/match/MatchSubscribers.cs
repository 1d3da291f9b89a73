/*
 * Holds two separate callback lists, one for room events and one for leaving players; a subscriber
 * without a leave handler stands only in the first.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Match;

/// <summary>Who hears the match's events and leavers, in the order they subscribed. A handler may
/// subscribe or unsubscribe while it is called.</summary>
internal sealed class MatchSubscribers
{
    private readonly List<Action<RealtimeEvent>> _eventHandlers = [];
    private readonly List<Action<RealtimePlayer>> _leaveHandlers = [];

    public void Add(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft)
    {
        _eventHandlers.Add(onEvent);
        if (onPlayerLeft is not null)
        {
            _leaveHandlers.Add(onPlayerLeft);
        }
    }

    /// <summary>
    /// Takes out one equal delegate per list, so a handler added twice needs two calls; an unknown
    /// one is ignored.
    /// </summary>
    public void Remove(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft)
    {
        _eventHandlers.Remove(onEvent);
        if (onPlayerLeft is not null)
        {
            _leaveHandlers.Remove(onPlayerLeft);
        }
    }

    public void Event(RealtimeEvent received)
    {
        // Looping over the list itself would throw once a handler changed it. With the copy, a
        // handler removed meanwhile still gets this event, and one added waits for the next.
        foreach (var handler in _eventHandlers.ToArray())
        {
            handler(received);
        }
    }

    public void Left(RealtimePlayer player)
    {
        foreach (var handler in _leaveHandlers.ToArray())
        {
            // An exception thrown here reaches the caller, and the handlers after it miss this
            // leaver.
            handler(player);
        }
    }
}
