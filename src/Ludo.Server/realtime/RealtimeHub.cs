/*
 * Accepts the clients' realtime calls and passes each to the session of the calling connection.
 * SignalR creates a hub object per call, so nothing may be kept in its fields between calls; what
 * must last lives in the session, which OnConnectedAsync registers and OnDisconnectedAsync removes
 * and closes. The same two methods keep the players-online count in step.
 */
using Ludo.Contracts.Realtime;
using Ludo.Server.Metrics;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>The realtime hub: a thin door to the connection's <see cref="RealtimeSession"/>.</summary>
[Authorize(Policy = RealtimeTokenAuthentication.Policy)]
internal sealed class RealtimeHub : Hub<IRealtimeClient>, IRealtimeHub
{
    private readonly HubSessions<RealtimeSession> _connections;
    private readonly IGrainFactory _grains;
    private readonly LobbyFeed _lobby;
    private readonly PlayersOnlineFeed _online;
    private readonly ServerMetrics _metrics;
    private readonly RunningMatches _matches;

    public RealtimeHub(
        HubSessions<RealtimeSession> connections, IGrainFactory grains, LobbyFeed lobby, PlayersOnlineFeed online, ServerMetrics metrics, RunningMatches matches)
    {
        _matches = matches;
        _metrics = metrics;
        _connections = connections;
        _grains = grains;
        _lobby = lobby;
        _online = online;
    }

    /// <summary>
    /// Looks the session up by connection id on each use. A call that arrives after the session was
    /// removed fails with a HubException, whose message SignalR passes on to the client.
    /// </summary>
    private RealtimeSession Session =>
        _connections.Get(Context.ConnectionId) ?? throw new HubException("The connection is closing.");

    public override async Task OnConnectedAsync()
    {
        // Registered before the first await, so the session can be found as soon as the client's
        // calls are served.
        _connections.Add(new RealtimeSession(Context, _grains, Clients.Caller, _lobby, _metrics, _matches));
        await Clients.Caller.PlayersOnline(await _online.ConnectedAsync());
    }

    public override async Task OnDisconnectedAsync(Exception? exception)
    {
        // Removing hands the session over for closing. Where none was registered, the connection
        // was not counted either, so the count must not go down.
        if (_connections.Remove(Context.ConnectionId) is { } session)
        {
            await session.CloseAsync();
            await _online.DisconnectedAsync();
        }
    }

    public Task JoinLobby() => Session.JoinLobbyAsync();

    public Task LeaveLobby() => Session.LeaveLobbyAsync();

    public Task<JoinOutcome> JoinRandomRoom(Dictionary<string, RealtimeValue> expected) => Session.JoinRandomRoomAsync(expected);

    public Task<JoinOutcome> CreateRoom(CreateRoomRequest request) => Session.CreateRoomAsync(request);

    public Task<JoinOutcome> JoinRoom(string name) => Session.JoinRoomAsync(name);

    public Task LeaveRoom() => Session.LeaveRoomAsync();

    public Task<RunningMatch?> FindRunningMatch() => Session.FindRunningMatchAsync();

    public Task RaiseEvent(byte code, RealtimeValue content) => Session.RaiseAsync(code, content);

    /// <summary>
    /// Open and visible share one session method; null stands for the flag this call does not set.
    /// </summary>
    public Task SetRoomOpen(bool isOpen) => Session.SetStateAsync(isOpen, null);

    public Task SetRoomVisible(bool isVisible) => Session.SetStateAsync(null, isVisible);
}
