using Ludo.Contracts.Realtime;
using Ludo.Server.Metrics;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>One realtime connection on this node: its player, its room membership, and the observer
/// through which its room reaches it from any node. The hub runs one call of a connection at a time;
/// the gate also orders those calls against the disconnection and the loss of the room's node.</summary>
internal sealed class RealtimeSession : IRoomObserver, IHubSession
{
    private const int RandomJoinAttempts = 3;

    private readonly IGrainFactory _grains;
    private readonly IRealtimeClient _client;
    private readonly LobbyFeed _lobby;
    private readonly ServerMetrics _metrics;
    private readonly RunningMatches _matches;
    private readonly HubCallerContext _context;
    private readonly SessionGate _gate = new();
    private IRoomGrain? _room;
    private string? _roomName;
    private SiloAddress? _roomHost;
    private int _actor;
    private int _membership;
    private int _ticket;

    public RealtimeSession(HubCallerContext context, IGrainFactory grains, IRealtimeClient client, LobbyFeed lobby, ServerMetrics metrics, RunningMatches matches)
    {
        _matches = matches;
        _context = context;
        _grains = grains;
        _client = client;
        _lobby = lobby;
        _metrics = metrics;
        UserId = context.UserIdentifier!;
        Self = grains.CreateObjectReference<IRoomObserver>(this);
    }

    public string UserId { get; }

    public string ConnectionId => _context.ConnectionId;

    private IRoomObserver Self { get; }

    public Task OnRoom(int ticket, RoomMessage[] messages) => _client.Room(ticket, messages);

    public void Abort() => _context.Abort();

    public Task JoinLobbyAsync() => _gate.RunAsync(() => _room is null ? _lobby.JoinAsync(ConnectionId) : Task.CompletedTask);

    public Task LeaveLobbyAsync() => _gate.RunAsync(() => _lobby.LeaveAsync(ConnectionId));

    public Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request)
    {
        if (request is null || !request.IsValid)
        {
            return Task.FromResult(JoinOutcome.Failure(RealtimeErrors.InvalidRequest));
        }
        var name = request.Name ?? Guid.NewGuid().ToString("N");
        // A plain copy, as below: the room may live on another node.
        request = request with { Properties = new Dictionary<string, RealtimeValue>(request.Properties) };
        return EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Create(request, UserId, ticket, Self), name);
    }

    public async Task<JoinOutcome> JoinRoomAsync(string name)
    {
        if (!RoomNames.IsValid(name))
        {
            return JoinOutcome.Failure(RealtimeErrors.InvalidRequest);
        }
        var outcome = await EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Join(UserId, ticket, Self, null), name);
        // A player coming back to a room that ended meanwhile (its node lost, or the match over) is told so.
        return outcome.Code == RealtimeErrors.RoomNotFound ? JoinOutcome.Failure(await _matches.WhyGoneAsync(name, UserId)) : outcome;
    }

    public Task<RunningMatch?> FindRunningMatchAsync() => _matches.FindAsync(UserId);

    public async Task<JoinOutcome> JoinRandomRoomAsync(Dictionary<string, RealtimeValue> expected)
    {
        if (!RoomProperties.AreValid(expected))
        {
            return JoinOutcome.Failure(RealtimeErrors.InvalidRequest);
        }
        // A plain copy: the deserialised map carries a comparer the grain serializer cannot carry to another node.
        expected = new Dictionary<string, RealtimeValue>(expected);
        var lobby = _grains.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby);
        var tried = new List<string>();
        for (var attempt = 0; attempt < RandomJoinAttempts; attempt++)
        {
            // The lobby's view can be a moment old: the room itself checks again and may refuse.
            var name = await lobby.FindRandom(expected, tried.ToArray());
            if (name is null)
            {
                break;
            }
            var outcome = await EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Join(UserId, ticket, Self, expected), name);
            if (outcome.Succeeded || outcome.Code == RealtimeErrors.AlreadyInRoom)
            {
                return outcome;
            }
            tried.Add(name);
        }
        return JoinOutcome.Failure(RealtimeErrors.NoMatchFound);
    }

    public Task LeaveRoomAsync() => _gate.RunAsync(() => LeaveCurrentAsync(dropped: false));

    public Task RaiseAsync(byte code, RealtimeValue content)
    {
        if (!content.IsWellFormed)
        {
            _metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "malformed"));
            return Task.CompletedTask;
        }
        return _gate.RunAsync(() => _room?.Raise(_actor, _membership, code, content) ?? Task.CompletedTask);
    }

    public Task SetStateAsync(bool? isOpen, bool? isVisible) =>
        _gate.RunAsync(() => _room?.SetState(_actor, _membership, isOpen, isVisible) ?? Task.CompletedTask);

    /// <summary>Gives up the room when the node it lived on was lost: the member's stream ends as after a
    /// leave. Returns the room's name, or null when this connection had no room there.</summary>
    public Task<string?> GiveUpRoomAsync(SiloAddress lost) =>
        _gate.RunAsync<string?>(null, async () =>
        {
            if (_room is null || !lost.Equals(_roomHost))
            {
                return null;
            }
            var name = _roomName;
            ForgetRoom();
            await _client.Room(_ticket, [new RoomLeft()]);
            return name;
        });

    /// <summary>A disconnection: during a match the room holds the seat for a while, otherwise it is a leave.</summary>
    public async Task CloseAsync()
    {
        try
        {
            await _gate.CloseAsync(() => LeaveCurrentAsync(dropped: true));
        }
        finally
        {
            _grains.DeleteObjectReference<IRoomObserver>(Self);
        }
    }

    private Task<JoinOutcome> EnterAsync(Func<int, Task<RoomJoinReply>> enter, string name) =>
        _gate.RunAsync(JoinOutcome.Failure(RealtimeErrors.NotConnected), async () =>
        {
            if (_room is not null)
            {
                return JoinOutcome.Failure(RealtimeErrors.AlreadyInRoom);
            }
            var reply = await enter(++_ticket);
            if (reply.Code != RealtimeErrors.None)
            {
                return JoinOutcome.Failure(reply.Code);
            }
            _room = _grains.GetGrain<IRoomGrain>(name);
            _roomName = name;
            _roomHost = reply.Host;
            _actor = reply.Actor;
            _membership = reply.Membership;
            await _lobby.LeaveAsync(ConnectionId);
            return JoinOutcome.Success;
        });

    private async Task LeaveCurrentAsync(bool dropped)
    {
        if (_room is null)
        {
            return;
        }
        var room = _room;
        ForgetRoom();
        await room.Leave(_actor, _membership, dropped);
    }

    private void ForgetRoom()
    {
        _room = null;
        _roomName = null;
        _roomHost = null;
    }

}
