/*
 * Calls from the chat base class go straight into the shared hub and finish before the method
 * returns, so the tasks are already completed. The hub answers through DeliverNotices and
 * DeliverClosed, which feed the base class's receiving methods. Channels are held here only, as
 * the hub knows nothing of them.
 */
using Ludo.Contracts.Chat;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Chat;

/// <summary>A client of an <see cref="InProcessChatHub"/>: the same contract as the network client, without a network.</summary>
public sealed class InProcessChatService : ChatServiceBase
{
    private readonly InProcessChatHub _hub;
    private readonly HashSet<string> _channels = new(StringComparer.Ordinal);

    public InProcessChatService(InProcessChatHub hub, MainThread mainThread)
        : base(mainThread) => _hub = hub;

    internal void DeliverNotices(ChatNotice[] notices) => ReceiveNotices(notices);

    internal void DeliverClosed(string reason) => ReceiveClosed(reason);

    protected override Task OpenAsync(string username, string token)
    {
        // A new connection starts with no channels, even when the same client object is opened
        // again.
        _channels.Clear();
        _hub.Attach(this, username, token);
        return Task.CompletedTask;
    }

    protected override Task CloseAsync()
    {
        _hub.Detach(this);
        return Task.CompletedTask;
    }

    protected override Task<string[]> SubscribeAsync(string[] channels)
    {
        // The room left is worked out before the union, so the set cannot grow past MaxChannels;
        // once it is full, Take yields nothing. The whole resulting set is returned, not just the
        // additions.
        _channels.UnionWith(channels.Where(ChatLimits.IsValidChannel).Take(ChatLimits.MaxChannels - _channels.Count));
        return Task.FromResult(_channels.ToArray());
    }

    protected override Task<string[]> UnsubscribeAsync(string[] channels)
    {
        _channels.ExceptWith(channels);
        return Task.FromResult(_channels.ToArray());
    }

    protected override Task SetStatusAsync(int status)
    {
        _hub.SetStatus(this, status);
        return Task.CompletedTask;
    }

    protected override Task AddFriendsAsync(string[] userIds)
    {
        _hub.AddFriends(this, userIds);
        return Task.CompletedTask;
    }

    protected override Task RemoveFriendsAsync(string[] userIds)
    {
        _hub.RemoveFriends(this, userIds);
        return Task.CompletedTask;
    }

    protected override Task SendPrivateMessageAsync(string userId, string message)
    {
        _hub.SendPrivate(this, userId, message);
        return Task.CompletedTask;
    }
}
