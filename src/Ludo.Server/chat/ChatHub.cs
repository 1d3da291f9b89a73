/*
 * Turns a client's calls into work on the ChatSession of its connection. SignalR creates a hub
 * object per call, so lasting state sits in HubSessions under the connection id: connecting adds
 * the session, later calls look it up, and disconnecting removes and closes it. Channels stay in
 * the session, status and friends go on to the user's own grain, and a private message goes to the
 * recipient's grain.
 */
using Ludo.Contracts.Chat;
using Ludo.Server.Realtime;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>The chat hub: a thin door to the connection's <see cref="ChatSession"/> and its user grain.
/// Bad input is refused with a hub error for that call only.</summary>
[Authorize(Policy = RealtimeTokenAuthentication.Policy)]
internal sealed class ChatHub : Hub<IChatClient>, IChatHub
{
    private readonly HubSessions<ChatSession> _sessions;
    private readonly IGrainFactory _grains;
    private readonly ILocalSiloDetails _node;

    public ChatHub(HubSessions<ChatSession> sessions, IGrainFactory grains, ILocalSiloDetails node)
    {
        _sessions = sessions;
        _grains = grains;
        _node = node;
    }

    private ChatSession Session =>
        _sessions.Get(Context.ConnectionId) ?? throw new HubException("The connection is closing.");

    public override async Task OnConnectedAsync()
    {
        var session = new ChatSession(Context, _grains, Clients.Caller, _node.SiloAddress);
        // Added before the attach completes, so a node loss reported meanwhile already finds this
        // session.
        _sessions.Add(session);
        await session.OpenAsync();
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        if (_sessions.Remove(Context.ConnectionId) is { } session)
        {
            await session.CloseAsync();
        }
    }

    public Task<string[]> Subscribe(string[] channels) => Task.FromResult(Session.Subscribe(channels ?? []));

    public Task<string[]> Unsubscribe(string[] channels) => Task.FromResult(Session.Unsubscribe(channels ?? []));

    public Task SetStatus(int status) =>
        ChatStatus.IsValid(status) ? Session.SetStatusAsync(status) : throw new HubException("Unknown status.");

    /// <summary>
    /// The pattern also fails on null, so a missing list gets the same refusal as one that is too
    /// long.
    /// </summary>
    public Task AddFriends(string[] userIds) =>
        userIds is { Length: <= ChatLimits.MaxFriends } ? Session.AddFriendsAsync(userIds) : throw new HubException("Too many friends.");

    public Task RemoveFriends(string[] userIds) => Session.RemoveFriendsAsync(userIds ?? []);

    public Task SendPrivateMessage(string userId, string message)
    {
        if (!ChatLimits.IsValidUserId(userId))
        {
            throw new HubException("Unknown user id.");
        }
        if (message is null || message.Length > ChatLimits.MaxMessageLength)
        {
            throw new HubException("The message is too long.");
        }
        var session = Session;
        // The sender is the connection's authenticated user, not something the caller supplies.
        return session.Other(userId).DeliverPrivate(session.UserId, message);
    }
}
