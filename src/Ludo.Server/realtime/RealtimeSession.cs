using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Realtime;

/// <summary>One realtime connection on this node: its player and its room membership; its room reaches it
/// from any node through this node's <see cref="RoomInboxes"/>. The hub runs one call of a connection at a
/// time; the gate also orders those calls against the disconnection.</summary>
internal sealed class RealtimeSession : IHubSession
{
    private const int RandomJoinAttempts = 3;

    private readonly IGrainFactory _grains;
    private readonly IRealtimeClient _client;
    private readonly LobbyFeed _lobby;
    private readonly RoomInboxes _inboxes;
    private readonly HubCallerContext _context;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private IRoomGrain? _room;
    private int _actor;
    private int _ticket;
    private bool _closed;

    public RealtimeSession(HubCallerContext context, IGrainFactory grains, IRealtimeClient client, LobbyFeed lobby, RoomInboxes inboxes)
    {
        _context = context;
        _grains = grains;
        _client = client;
        _lobby = lobby;
        _inboxes = inboxes;
        UserId = context.UserIdentifier!;
    }

    public string UserId { get; }

    public string ConnectionId => _context.ConnectionId;

    public Task DeliverAsync(int ticket, RoomMessage[] messages) => _client.Room(ticket, messages);

    public void Abort() => _context.Abort();

    public Task JoinLobbyAsync() => Guarded(() => _room is null ? _lobby.JoinAsync(ConnectionId) : Task.CompletedTask);

    public Task LeaveLobbyAsync() => Guarded(() => _lobby.LeaveAsync(ConnectionId));

    public Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request)
    {
        if (request is null || !request.IsValid)
        {
            return Task.FromResult(JoinOutcome.Failure(RealtimeErrors.InvalidRequest));
        }
        var name = request.Name ?? Guid.NewGuid().ToString("N");
        return EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Create(request, Address(name, ticket)), name);
    }

    public Task<JoinOutcome> JoinRoomAsync(string name) =>
        RoomNames.IsValid(name)
            ? EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Join(Address(name, ticket), null), name)
            : Task.FromResult(JoinOutcome.Failure(RealtimeErrors.InvalidRequest));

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
            var outcome = await EnterAsync(ticket => _grains.GetGrain<IRoomGrain>(name).Join(Address(name, ticket), expected), name);
            if (outcome.Succeeded || outcome.Code == RealtimeErrors.AlreadyInRoom)
            {
                return outcome;
            }
            tried.Add(name);
        }
        return JoinOutcome.Failure(RealtimeErrors.NoMatchFound);
    }

    public Task LeaveRoomAsync() => Guarded(() => LeaveCurrentAsync(notify: true));

    public Task RaiseAsync(byte code, RealtimeValue content) =>
        content.IsWellFormed ? Guarded(() => _room?.Raise(_actor, code, content) ?? Task.CompletedTask) : Task.CompletedTask;

    public Task SetStateAsync(bool? isOpen, bool? isVisible) =>
        Guarded(() => _room?.SetState(_actor, isOpen, isVisible) ?? Task.CompletedTask);

    /// <summary>A disconnection is a leave.</summary>
    public async Task CloseAsync()
    {
        await _gate.WaitAsync();
        try
        {
            _closed = true;
            await LeaveCurrentAsync(notify: false);
        }
        finally
        {
            _gate.Release();
        }
    }

    private RoomMemberAddress Address(string room, int ticket) => new(UserId, ConnectionId, ticket, _inboxes.For(room));

    private async Task<JoinOutcome> EnterAsync(Func<int, Task<RoomJoinReply>> enter, string name)
    {
        await _gate.WaitAsync();
        try
        {
            if (_closed)
            {
                return JoinOutcome.Failure(RealtimeErrors.NotConnected);
            }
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
            _actor = reply.Actor;
            await _lobby.LeaveAsync(ConnectionId);
            return JoinOutcome.Success;
        }
        finally
        {
            _gate.Release();
        }
    }

    private async Task LeaveCurrentAsync(bool notify)
    {
        if (_room is null)
        {
            return;
        }
        var room = _room;
        _room = null;
        await room.Leave(_actor, notify);
    }

    private async Task Guarded(Func<Task> action)
    {
        await _gate.WaitAsync();
        try
        {
            if (!_closed)
            {
                await action();
            }
        }
        finally
        {
            _gate.Release();
        }
    }
}
