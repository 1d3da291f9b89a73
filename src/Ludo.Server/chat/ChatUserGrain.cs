/*
 * Holds one chat user's presence in memory and passes notices between users. AddFriends calls
 * Watch on a friend's grain, which registers this user and answers with the friend's current
 * status. When a status changes, PublishStatus numbers it and queues it for the watchers, whose
 * grains take it in FriendStatusChanged and forward it to their own connections. NodeLost repairs
 * both sides after a node dies, dropping its connections and watching again the friends hosted
 * there.
 */
using Ludo.Contracts.Chat;
using Ludo.Server.Cluster;
using Ludo.Server.Realtime;

namespace Ludo.Server.Chat;

/// <summary>A chat user. Its friends' statuses reach it from their grains; its own status goes to its
/// watchers, one ordered queue each. It stays active while it has connections or watchers, and keeps the
/// friends it watches across a reconnection, so reports resume on the new connection.</summary>
internal sealed class ChatUserGrain : Grain, IChatUserGrain
{
    private readonly Dictionary<string, DeliveryQueue<ChatNotice>> _connections = [];
    private readonly Dictionary<string, SiloAddress> _connectionNodes = [];
    /// <summary>
    /// The users this one watches, each with the last report accepted; _watchers holds the opposite
    /// direction.
    /// </summary>
    private readonly Dictionary<string, FriendStatus> _friends = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DeliveryQueue<FriendStatus>> _watchers = new(StringComparer.Ordinal);
    private readonly ILogger<ChatUserGrain> _log;
    private int _status = ChatStatus.Offline;
    /// <summary>
    /// Starts at 0, so even a first answer is newer than the -1 placeholder that stands for a
    /// friend not yet heard from.
    /// </summary>
    private long _version;
    private IDisposable? _nodeLosses;

    public ChatUserGrain(ILogger<ChatUserGrain> log) => _log = log;

    private string Me => this.GetPrimaryKeyString();

    private SiloAddress Here => ServiceProvider.GetRequiredService<ILocalSiloDetails>().SiloAddress;

    private FriendStatus Seen => new(ChatStatus.AsSeenByFriends(_status), _version, Here);

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        // Subscribing through the grain's reference makes a loss arrive as an ordinary grain call,
        // instead of running on the watch's thread in the middle of other work on this state.
        var self = this.AsReference<IChatUserGrain>();
        _nodeLosses = ServiceProvider.GetRequiredService<NodeLossWatch>().Subscribe(node => self.NodeLost(node));
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        // Without this the watch would keep calling the reference, and a call to a deactivated
        // grain activates it again.
        _nodeLosses?.Dispose();
        return Task.CompletedTask;
    }

    public Task<SiloAddress> Attach(string connectionId, IChatObserver observer, SiloAddress node)
    {
        var queue = new DeliveryQueue<ChatNotice>(observer.OnNotices, e =>
        {
            _log.LogInformation("Chat {User}: connection {Connection} unreachable ({Reason})", Me, connectionId, e.Message);
            _ = DetachAsync(connectionId);
        });
        _connections[connectionId] = queue;
        _connectionNodes[connectionId] = node;
        // The new connection has missed earlier notices, so it first receives the last known
        // status of each friend.
        foreach (var (friend, status) in _friends)
        {
            queue.Enqueue(new ChatStatusUpdate(friend, status.Status));
        }
        KeepAliveWhileNeeded();
        return Task.FromResult(Here);
    }

    public Task Detach(string connectionId) => DetachAsync(connectionId);

    public Task SetStatus(int status)
    {
        // Without a connection the call is ignored, so one arriving after the last detach cannot
        // bring the user back online. An unchanged status is not published again.
        if (_connections.Count > 0 && ChatStatus.IsValid(status) && status != _status)
        {
            _status = status;
            PublishStatus();
        }
        return Task.CompletedTask;
    }

    public async Task AddFriends(string[] userIds)
    {
        foreach (var friend in userIds.Where(ChatLimits.IsValidUserId).Distinct(StringComparer.Ordinal))
        {
            // Ids beyond the limit are skipped without an error.
            if (_friends.ContainsKey(friend) || _friends.Count >= ChatLimits.MaxFriends)
            {
                continue;
            }
            // Reports may overtake the answer; the newest version wins.
            _friends[friend] = new FriendStatus(ChatStatus.Offline, -1);
            // The entry has to exist before this call, because FriendStatusChanged ignores unknown
            // friends and may run during the wait. If report 3 arrives first and the answer
            // carries version 2, the answer is dropped below.
            var status = await GrainFactory.GetGrain<IChatUserGrain>(friend).Watch(Me);
            await FriendStatusChanged(friend, status);
        }
    }

    public Task RemoveFriends(string[] userIds)
    {
        foreach (var friend in userIds)
        {
            if (_friends.Remove(friend))
            {
                // Not awaited, since a report that still arrives finds no entry in _friends and is
                // ignored.
                _ = GrainFactory.GetGrain<IChatUserGrain>(friend).Unwatch(Me);
            }
        }
        return Task.CompletedTask;
    }

    public Task DeliverPrivate(string sender, string message)
    {
        // With no connection attached the message reaches nobody, and it is not kept for later.
        Notify(new ChatPrivateMessage(sender, message));
        return Task.CompletedTask;
    }

    public Task<FriendStatus> Watch(string watcher)
    {
        if (!_watchers.ContainsKey(watcher))
        {
            var target = GrainFactory.GetGrain<IChatUserGrain>(watcher);
            // Only the last status of a batch is sent, as it replaces the ones before it: versions
            // 4, 5 and 6 waiting together go out as 6.
            _watchers[watcher] = new DeliveryQueue<FriendStatus>(
                batch => target.FriendStatusChanged(Me, batch[^1]),
                _ => _watchers.Remove(watcher));
            KeepAliveWhileNeeded();
        }
        // Read after the watcher is registered, so no change can fall between this answer and the
        // first queued report.
        return Task.FromResult(Seen);
    }

    public Task Unwatch(string watcher)
    {
        _watchers.Remove(watcher);
        KeepAliveWhileNeeded();
        return Task.CompletedTask;
    }

    public Task FriendStatusChanged(string friend, FriendStatus status)
    {
        // Only a strictly higher version counts: with 5 held, both 4 and a repeated 5 are dropped.
        if (_friends.TryGetValue(friend, out var known) && status.Version > known.Version)
        {
            _friends[friend] = status;
            Notify(new ChatStatusUpdate(friend, status.Status));
        }
        return Task.CompletedTask;
    }

    public async Task NodeLost(SiloAddress node)
    {
        // If these were the user's last connections, DetachAsync also reports the user offline to
        // the watchers.
        foreach (var connection in _connectionNodes.Where(c => c.Value.Equals(node)).Select(c => c.Key).ToList())
        {
            await DetachAsync(connection);
        }
        foreach (var friend in _friends.Where(f => node.Equals(f.Value.Host)).Select(f => f.Key).ToList())
        {
            // The friend's grain starts anew elsewhere and numbers its reports from the start again.
            if (_friends[friend].Status != ChatStatus.Offline)
            {
                Notify(new ChatStatusUpdate(friend, ChatStatus.Offline));
            }
            // Going back to -1 lets the new grain's low numbers through; with version 7 still
            // held, its reports up to 7 would be taken for old ones.
            _friends[friend] = new FriendStatus(ChatStatus.Offline, -1);
            await WatchAgainAsync(friend);
        }
    }

    /// <summary>
    /// Connections already show the friend offline, so an offline answer updates only the stored
    /// version and host. Failures are caught here so that NodeLost can go on to the next friend.
    /// </summary>
    private async Task WatchAgainAsync(string friend)
    {
        try
        {
            var answer = await GrainFactory.GetGrain<IChatUserGrain>(friend).Watch(Me);
            if (_friends.TryGetValue(friend, out var known) && answer.Version > known.Version)
            {
                _friends[friend] = answer;
                if (answer.Status != known.Status)
                {
                    Notify(new ChatStatusUpdate(friend, answer.Status));
                }
            }
        }
        catch (Exception e)
        {
            // The friend reads offline until it is watched again, when a connection adds its friends anew.
            _log.LogInformation("Chat {User}: watching {Friend} again failed ({Reason})", Me, friend, e.Message);
        }
    }

    /// <summary>
    /// May run twice for one connection, once after a failed delivery and once when the session
    /// closes; the second run finds nothing to remove and publishes nothing.
    /// </summary>
    private Task DetachAsync(string connectionId)
    {
        _connectionNodes.Remove(connectionId);
        // The last connection gone, the user is offline until a new connection declares a status.
        if (_connections.Remove(connectionId) && _connections.Count == 0)
        {
            if (_status != ChatStatus.Offline)
            {
                _status = ChatStatus.Offline;
                PublishStatus();
            }
            KeepAliveWhileNeeded();
        }
        return Task.CompletedTask;
    }

    private void PublishStatus()
    {
        // Raised before Seen is read, so the report carries the new number.
        _version++;
        var seen = Seen;
        foreach (var queue in _watchers.Values)
        {
            queue.Enqueue(seen);
        }
    }

    private void Notify(ChatNotice notice)
    {
        foreach (var queue in _connections.Values)
        {
            queue.Enqueue(notice);
        }
    }

    /// <summary>
    /// An infinite delay stops Orleans from collecting the idle grain, which would lose its
    /// connections and watchers; zero returns it to normal idle collection.
    /// </summary>
    private void KeepAliveWhileNeeded() =>
        DelayDeactivation(_connections.Count > 0 || _watchers.Count > 0 ? Timeout.InfiniteTimeSpan : TimeSpan.Zero);
}
