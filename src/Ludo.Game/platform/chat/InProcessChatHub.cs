/*
 * Presence and private messages are kept in one table of User records, created on first mention
 * and guarded by a single lock. Calls from clients enter through the internal methods, change
 * those records, and leave as notices handed to the connections of the users concerned. Friendship
 * is stored in both directions: Friends holds whom a user watches, Watchers holds who watches
 * them, and a status change follows Watchers to find its audience. A client has to be attached
 * before its other calls, because they look the user up by the client's UserId.
 */
using Ludo.Contracts.Chat;

namespace Ludo.Game.Platform.Chat;

/// <summary>An in-memory chat service for tests of game code, with the server's presence rules: a user is
/// offline without a connection, an invisible user looks offline, and the friends a user watches stay
/// registered across a reconnection. Several <see cref="InProcessChatService"/> clients share one hub.</summary>
public sealed class InProcessChatHub
{
    private readonly Lock _gate = new();
    private readonly Func<string, string, bool> _verify;
    private readonly Dictionary<string, User> _users = new(StringComparer.Ordinal);

    /// <param name="verify">Checks a username and token; every pair is accepted when omitted.</param>
    public InProcessChatHub(Func<string, string, bool>? verify = null) => _verify = verify ?? ((_, _) => true);

    /// <summary>Cuts every connection of a user, as a network failure would.</summary>
    public void Drop(string userId)
    {
        // The connections are copied under the lock because Detach edits the same list, which
        // would break a direct loop over it. Each client is detached before it hears of the
        // closure, so friends see the status change first.
        List<InProcessChatService> dropped;
        lock (_gate)
        {
            dropped = [.. UserOf(userId).Connections];
        }
        foreach (var client in dropped)
        {
            Detach(client);
            client.DeliverClosed("The connection was dropped.");
        }
    }

    internal void Attach(InProcessChatService client, string username, string token)
    {
        if (!_verify(username, token) || !ChatLimits.IsValidUserId(username))
        {
            throw new InvalidOperationException("The realtime token is missing or not valid for this username.");
        }
        lock (_gate)
        {
            // Attaching leaves Status alone, so a first connection still counts as offline until
            // SetStatus is called. Only the new client gets the snapshot of its friends' statuses;
            // the user's other connections already had theirs.
            var user = UserOf(username);
            user.Connections.Add(client);
            client.DeliverNotices([.. user.Friends.Select(f => new ChatStatusUpdate(f, Seen(f)))]);
        }
    }

    internal void Detach(InProcessChatService client)
    {
        lock (_gate)
        {
            var user = UserOf(client.UserId!);
            // Remove returns false for a client that is already gone, so a second Detach changes
            // nothing. With two connections open, closing one keeps the status; only closing the
            // last one sets it to offline.
            if (user.Connections.Remove(client) && user.Connections.Count == 0)
            {
                SetStatus(user, ChatStatus.Offline);
            }
        }
    }

    internal void SetStatus(InProcessChatService client, int status)
    {
        lock (_gate)
        {
            if (ChatStatus.IsValid(status))
            {
                SetStatus(UserOf(client.UserId!), status);
            }
        }
    }

    internal void AddFriends(InProcessChatService client, IEnumerable<string> userIds)
    {
        lock (_gate)
        {
            var user = UserOf(client.UserId!);
            foreach (var friend in userIds.Where(ChatLimits.IsValidUserId))
            {
                // The limit is tested before Add, so a full list is not touched, and Add returns
                // false for a friend already registered, which then causes no second notice.
                if (user.Friends.Count < ChatLimits.MaxFriends && user.Friends.Add(friend))
                {
                    UserOf(friend).Watchers.Add(user.Id);
                    Notify(user, new ChatStatusUpdate(friend, Seen(friend)));
                }
            }
        }
    }

    internal void RemoveFriends(InProcessChatService client, IEnumerable<string> userIds)
    {
        lock (_gate)
        {
            var user = UserOf(client.UserId!);
            foreach (var friend in userIds)
            {
                if (user.Friends.Remove(friend))
                {
                    UserOf(friend).Watchers.Remove(user.Id);
                }
            }
        }
    }

    internal void SendPrivate(InProcessChatService client, string userId, string message)
    {
        if (!ChatLimits.IsValidUserId(userId) || message.Length > ChatLimits.MaxMessageLength)
        {
            throw new ArgumentException("The message or its user id is not valid.");
        }
        lock (_gate)
        {
            // A recipient with two connections gets the message on both; one with none gets
            // nothing, as messages are not stored.
            Notify(UserOf(userId), new ChatPrivateMessage(client.UserId!, message));
        }
    }

    private void SetStatus(User user, int status)
    {
        // An unchanged status sends no notices. Without connections only offline is accepted,
        // which is why Detach can still set it after removing the last connection.
        if (user.Status == status || (user.Connections.Count == 0 && status != ChatStatus.Offline))
        {
            return;
        }
        user.Status = status;
        foreach (var watcher in user.Watchers)
        {
            var watching = UserOf(watcher);
            if (watching.Friends.Contains(user.Id))
            {
                Notify(watching, new ChatStatusUpdate(user.Id, Seen(user.Id)));
            }
        }
    }

    private int Seen(string userId) => ChatStatus.AsSeenByFriends(UserOf(userId).Status);

    private static void Notify(User user, ChatNotice notice)
    {
        foreach (var connection in user.Connections)
        {
            connection.DeliverNotices([notice]);
        }
    }

    /// <summary>
    /// Callers must hold the lock, since a lookup of an unknown id adds a record. That lets a user
    /// befriend someone who has never connected: the friend simply starts as offline.
    /// </summary>
    private User UserOf(string id)
    {
        if (!_users.TryGetValue(id, out var user))
        {
            user = new User(id);
            _users[id] = user;
        }
        return user;
    }

    private sealed class User(string id)
    {
        public string Id { get; } = id;

        public int Status { get; set; } = ChatStatus.Offline;

        public List<InProcessChatService> Connections { get; } = [];

        public HashSet<string> Friends { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Watchers { get; } = new(StringComparer.Ordinal);
    }
}
