using Ludo.Contracts.Chat;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;
using Ludo.Game.Platform.Realtime;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Game.Platform.Chat;

/// <summary>The chat service over SignalR to the server's chat hub; each connect makes a fresh connection.</summary>
public sealed class SignalRChatService : ChatServiceBase
{
    private readonly Uri _server;
    private HubConnection? _hub;

    public SignalRChatService(Uri server, MainThread mainThread)
        : base(mainThread) => _server = server;

    protected override async Task OpenAsync(string username, string token)
    {
        var hub = HubConnections.Create(_server, RealtimeRoutes.ChatHub, username, token);
        hub.On<ChatNotice[]>(nameof(IChatClient.Notices), ReceiveNotices);
        hub.Closed += e =>
        {
            if (ReferenceEquals(_hub, hub))
            {
                ReceiveClosed(e?.Message ?? "The connection was closed.");
            }
            return Task.CompletedTask;
        };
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

    protected override async Task CloseAsync()
    {
        var hub = _hub;
        _hub = null;
        if (hub is not null)
        {
            await hub.DisposeAsync();
        }
    }

    protected override Task<string[]> SubscribeAsync(string[] channels) => Hub.InvokeAsync<string[]>(nameof(IChatHub.Subscribe), channels);

    protected override Task<string[]> UnsubscribeAsync(string[] channels) => Hub.InvokeAsync<string[]>(nameof(IChatHub.Unsubscribe), channels);

    protected override Task SetStatusAsync(int status) => Hub.InvokeAsync(nameof(IChatHub.SetStatus), status);

    protected override Task AddFriendsAsync(string[] userIds) => Hub.InvokeAsync(nameof(IChatHub.AddFriends), userIds);

    protected override Task RemoveFriendsAsync(string[] userIds) => Hub.InvokeAsync(nameof(IChatHub.RemoveFriends), userIds);

    protected override Task SendPrivateMessageAsync(string userId, string message) =>
        Hub.InvokeAsync(nameof(IChatHub.SendPrivateMessage), userId, message);

    private HubConnection Hub => _hub ?? throw new InvalidOperationException("Not connected.");
}
