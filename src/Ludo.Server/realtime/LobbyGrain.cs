/*
 * Holds the cluster's room list in memory and feeds it to the nodes. Update and Remove change the
 * state and put the resulting entry, if there is one, on each subscriber's own queue, which
 * delivers it in batches. Subscribe both registers and renews a node, and its reply carries the
 * whole list, so a node that missed pushes catches up on its next renewal.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>The default lobby (<see cref="LobbyState"/>), pushing list changes to every subscribed node in order.</summary>
internal sealed class LobbyGrain : Grain, ILobbyGrain
{
    public const long DefaultLobby = 0;

    private static readonly TimeSpan SubscriptionLifetime = TimeSpan.FromMinutes(2);

    // 65,536 change numbers a second since this epoch: far more than a lobby makes, and the numbers stay
    // below 2^53, exact in a JavaScript client, for thousands of years.
    private static readonly DateTimeOffset SequenceEpoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Activated 10 seconds after the epoch, a lobby starts from 655,360; one activated a second
    /// later starts from 720,896, above its predecessor unless that made more than 65,536 changes
    /// in the second. A clock before the epoch starts from 0.
    /// </summary>
    private const long SequencesPerSecond = 65_536;

    private readonly Dictionary<ILobbyObserver, Subscriber> _subscribers = [];
    private readonly TimeProvider _time;
    private readonly ILogger<LobbyGrain> _log;
    private readonly LobbyState _state;

    public LobbyGrain(TimeProvider time, ILogger<LobbyGrain> log)
    {
        _time = time;
        _log = log;
        // Numbering starts at the clock so that a lobby activated anew numbers above its predecessor.
        _state = new LobbyState(Math.Max(0, (long)(time.GetUtcNow() - SequenceEpoch).TotalSeconds) * SequencesPerSecond);
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // The list and the subscribers live only in this activation, so idle collection would lose
        // both.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        return Task.CompletedTask;
    }

    public Task Update(LobbyEntry entry)
    {
        Publish(_state.Update(entry));
        return Task.CompletedTask;
    }

    public Task Remove(string name)
    {
        Publish(_state.Remove(name));
        return Task.CompletedTask;
    }

    public Task<string?> FindRandom(Dictionary<string, RealtimeValue> expected, string[] excluded) =>
        Task.FromResult(_state.FindRandom(expected, excluded));

    public Task<RoomListUpdate> Subscribe(ILobbyObserver observer)
    {
        var now = _time.GetUtcNow();
        // Lapsed nodes are dropped only here, when some node subscribes. An age of exactly two
        // minutes still counts as current.
        foreach (var lapsed in _subscribers.Where(s => now - s.Value.RenewedAt > SubscriptionLifetime).Select(s => s.Key).ToList())
        {
            _subscribers.Remove(lapsed);
        }
        if (_subscribers.TryGetValue(observer, out var known))
        {
            known.RenewedAt = now;
        }
        else
        {
            // A failed delivery drops the subscriber and its queue; the node's next Subscribe call
            // finds no entry and starts a fresh one.
            var queue = new DeliveryQueue<RoomListEntry>(
                batch => observer.OnRoomList(new RoomListUpdate(false, batch[^1].Sequence, batch)),
                e =>
                {
                    _log.LogInformation("Lobby: a node's room-list observer is unreachable ({Reason})", e.Message);
                    _subscribers.Remove(observer);
                });
            _subscribers[observer] = new Subscriber(queue) { RenewedAt = now };
        }
        // Taken in the same grain turn as the registration, so no change can fall between the list
        // and the first push.
        return Task.FromResult(_state.Snapshot());
    }

    private void Publish(RoomListEntry? change)
    {
        if (change is null)
        {
            return;
        }
        foreach (var subscriber in _subscribers.Values)
        {
            subscriber.Queue.Enqueue(change);
        }
    }

    private sealed class Subscriber(DeliveryQueue<RoomListEntry> queue)
    {
        public DeliveryQueue<RoomListEntry> Queue { get; } = queue;

        public DateTimeOffset RenewedAt { get; set; }
    }
}
