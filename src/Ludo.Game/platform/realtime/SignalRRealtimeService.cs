/*
 * Carries the calls and events of the realtime base class over a SignalR hub connection. Room,
 * lobby and match requests go out through Hub, while opening, closing, retrying and giving up are
 * handed to HubSession. What the server pushes comes back through handlers registered as each
 * connection is built, and they pass it to the Receive methods. The session reports reconnecting,
 * reconnected and closed through the same kind of callback.
 */
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The realtime service over SignalR to the server's realtime hub. Each connect makes a fresh
/// connection; a dropped one is made again for the grace time, and only then reported through
/// <see cref="IRealtimeService.Disconnected"/>.</summary>
public sealed class SignalRRealtimeService : RealtimeServiceBase
{
    private readonly Uri _server;
    private readonly HubSession _session;

    public SignalRRealtimeService(Uri server, MainThread mainThread, HubReconnect? reconnect = null)
        : base(mainThread)
    {
        _server = server;
        _session = new HubSession(reconnect ?? HubReconnect.Never);
    }

    protected override Task OpenAsync(string username, string token) =>
        _session.OpenAsync(token, fresh =>
        {
            // Handlers belong to a single HubConnection, so they are registered here, on each
            // connection the session has built, before it is handed over. SignalR matches them by
            // name and arguments, so the types listed must stay in step with what the server
            // sends.
            var hub = HubConnections.Create(_server, RealtimeRoutes.RealtimeHub, fresh);
            hub.On<int, RoomMessage[]>(nameof(IRealtimeClient.Room), ReceiveRoom);
            hub.On<RoomListUpdate>(nameof(IRealtimeClient.RoomList), ReceiveRoomList);
            hub.On<int>(nameof(IRealtimeClient.PlayersOnline), ReceivePlayersOnline);
            return hub;
        }, new HubSessionListener(ReceiveReconnecting, ReceiveReconnected, ReceiveClosed));

    protected override Task CloseAsync() => _session.CloseAsync();

    protected override void RetryNow() => _session.RetryNow();

    protected override void GiveUp() => _session.GiveUp();

    /// <summary>
    /// InvokeAsync completes only when the hub method has finished and throws if it failed, so the
    /// task carries the server's outcome.
    /// </summary>
    protected override Task JoinLobbyAsync() => Hub.InvokeAsync(nameof(IRealtimeHub.JoinLobby));

    protected override Task<JoinOutcome> JoinRandomRoomAsync(Dictionary<string, RealtimeValue> expected) =>
        Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.JoinRandomRoom), expected);

    protected override Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request) =>
        Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.CreateRoom), request);

    protected override Task<JoinOutcome> JoinRoomAsync(string name) =>
        Hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.JoinRoom), name);

    protected override Task<RunningMatch?> FindRunningMatchAsync() => Hub.InvokeAsync<RunningMatch?>(nameof(IRealtimeHub.FindRunningMatch));

    protected override Task LeaveRoomAsync() => Hub.InvokeAsync(nameof(IRealtimeHub.LeaveRoom));

    // Sent without waiting for the hub's answer; one connection's messages keep their order.
    protected override Task RaiseEventAsync(byte code, RealtimeValue content) =>
        Hub.SendAsync(nameof(IRealtimeHub.RaiseEvent), code, content);

    protected override Task SetRoomOpenAsync(bool isOpen) => Hub.InvokeAsync(nameof(IRealtimeHub.SetRoomOpen), isOpen);

    protected override Task SetRoomVisibleAsync(bool isVisible) => Hub.InvokeAsync(nameof(IRealtimeHub.SetRoomVisible), isVisible);

    /// <summary>
    /// Read again on each call, so a request uses the connection the session holds at that moment.
    /// </summary>
    private HubConnection Hub => _session.Hub;
}
