/*
 * Each chat call becomes one invocation on the current SignalR connection, and the method names
 * come from the shared hub interfaces, so renaming a method there changes the name sent here too.
 * HubSession owns the connection: it opens it with the factory given in OpenAsync and closes it in
 * CloseAsync. Notices, reconnections and closures travel the other way, into the receiving methods
 * of the base class.
 */
using Ludo.Contracts.Chat;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;
using Ludo.Game.Platform.Realtime;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Game.Platform.Chat;

/// <summary>The chat service over SignalR to the server's chat hub; each connect makes a fresh connection,
/// and a dropped one is made again for the grace time before it is reported.</summary>
public sealed class SignalRChatService : ChatServiceBase
{
    private readonly Uri _server;
    private readonly HubSession _session;

    public SignalRChatService(Uri server, MainThread mainThread, HubReconnect? reconnect = null)
        : base(mainThread)
    {
        _server = server;
        // Without a reconnect policy the session gets Never.
        _session = new HubSession(reconnect ?? HubReconnect.Never);
    }

    protected override Task OpenAsync(string username, string token) =>
        _session.OpenAsync(token, fresh =>
        {
            var hub = HubConnections.Create(_server, RealtimeRoutes.ChatHub, fresh);
            // The handler is registered before the connection is handed back to the session, so it
            // is in place when the first notices arrive.
            hub.On<ChatNotice[]>(nameof(IChatClient.Notices), ReceiveNotices);
            return hub;
        }, new HubSessionListener((_, _) => { }, ReceiveReconnected, ReceiveClosed));

    protected override Task CloseAsync() => _session.CloseAsync();

    protected override Task<string[]> SubscribeAsync(string[] channels) => Hub.InvokeAsync<string[]>(nameof(IChatHub.Subscribe), channels);

    protected override Task<string[]> UnsubscribeAsync(string[] channels) => Hub.InvokeAsync<string[]>(nameof(IChatHub.Unsubscribe), channels);

    protected override Task SetStatusAsync(int status) => Hub.InvokeAsync(nameof(IChatHub.SetStatus), status);

    protected override Task AddFriendsAsync(string[] userIds) => Hub.InvokeAsync(nameof(IChatHub.AddFriends), userIds);

    protected override Task RemoveFriendsAsync(string[] userIds) => Hub.InvokeAsync(nameof(IChatHub.RemoveFriends), userIds);

    protected override Task SendPrivateMessageAsync(string userId, string message) =>
        Hub.InvokeAsync(nameof(IChatHub.SendPrivateMessage), userId, message);

    /// <summary>
    /// Read from the session at every call, not kept in a field, because each connect makes a new
    /// connection and a stored one would go stale.
    /// </summary>
    private HubConnection Hub => _session.Hub;
}
