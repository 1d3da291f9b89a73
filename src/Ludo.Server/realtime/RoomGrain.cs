using Ludo.Contracts.Realtime;

namespace Ludo.Server.Realtime;

/// <summary>A room: its rules live in <see cref="RoomState"/>; this grain keeps one ordered delivery queue
/// per node its members are connected to and mirrors the room's state into the lobby. It lives as long as
/// it has members.</summary>
internal sealed class RoomGrain : Grain, IRoomGrain
{
    private static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(30);

    private readonly Dictionary<int, RoomMemberAddress> _members = [];
    private readonly Dictionary<IRoomObserver, DeliveryQueue<MemberDelivery>> _nodes = [];
    private readonly ILogger<RoomGrain> _log;
    private readonly RoomInboxes _inboxes;
    private RoomState? _room;
    private IGrainTimer? _refresh;

    public RoomGrain(ILogger<RoomGrain> log, RoomInboxes inboxes)
    {
        _log = log;
        _inboxes = inboxes;
    }

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby);

    public async Task<RoomJoinReply> Create(CreateRoomRequest request, RoomMemberAddress member)
    {
        if (_room is not null)
        {
            return new RoomJoinReply(RealtimeErrors.NameTaken, 0);
        }
        _room = new RoomState(this.GetPrimaryKeyString(), request);
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        _refresh = this.RegisterGrainTimer(() => Lobby.Update(_room.ToLobbyEntry()), LobbyRefresh, LobbyRefresh);
        var reply = Admit(member, created: true);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public async Task<RoomJoinReply> Join(RoomMemberAddress member, Dictionary<string, RealtimeValue>? expected)
    {
        if (_room is null)
        {
            DeactivateOnIdle();
            return new RoomJoinReply(RealtimeErrors.RoomNotFound, 0);
        }
        var code = _room.CheckJoin(expected);
        if (code != RealtimeErrors.None)
        {
            return new RoomJoinReply(code, 0);
        }
        var reply = Admit(member, created: false);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public Task Leave(int actor, bool notifyLeaver) => RemoveAsync(actor, notifyLeaver);

    public Task Raise(int actor, byte code, RealtimeValue content)
    {
        if (_room is not null)
        {
            Deliver(_room.Raise(actor, code, content));
        }
        return Task.CompletedTask;
    }

    public async Task SetState(int actor, bool? isOpen, bool? isVisible)
    {
        if (_room is null || !_room.Contains(actor))
        {
            return;
        }
        var changes = _room.SetState(isOpen ?? _room.IsOpen, isVisible ?? _room.IsVisible);
        if (changes.Count > 0)
        {
            Deliver(changes);
            await Lobby.Update(_room.ToLobbyEntry());
        }
    }

    private RoomJoinReply Admit(RoomMemberAddress member, bool created)
    {
        var (player, deliveries) = _room!.Join(member.UserId, created);
        _members[player.ActorNumber] = member;
        if (!_nodes.ContainsKey(member.Node))
        {
            var node = member.Node;
            IRoomObserver inbox = _inboxes.Local(node) is { } local ? local : node;
            _nodes[node] = new DeliveryQueue<MemberDelivery>(
                async batch =>
                {
                    var gone = await inbox.OnRoom(batch);
                    // A local inbox answers within this turn; removals wait for a turn of their own.
                    await Task.Yield();
                    RemoveGone(gone);
                },
                e => OnNodeUnreachable(node, e));
        }
        Deliver(deliveries);
        return new RoomJoinReply(RealtimeErrors.None, player.ActorNumber);
    }

    private async Task RemoveAsync(int actor, bool notifyLeaver)
    {
        if (_room is null || !_room.Contains(actor))
        {
            return;
        }
        Deliver(_room.Leave(actor, notifyLeaver));
        if (_members.Remove(actor, out var left) && !_members.Values.Any(m => m.Node.Equals(left.Node)))
        {
            _nodes.Remove(left.Node);
        }
        if (_room is null)
        {
            return;
        }
        if (_room.IsEmpty)
        {
            var name = _room.Name;
            _room = null;
            _refresh?.Dispose();
            _refresh = null;
            DeactivateOnIdle();
            await Lobby.Remove(name);
        }
        else
        {
            await Lobby.Update(_room.ToLobbyEntry());
        }
    }

    // A member whose connection cannot be reached any more has left, as a disconnection would.
    private void RemoveGone(string[] connections)
    {
        foreach (var connection in connections)
        {
            if (_members.FirstOrDefault(m => m.Value.ConnectionId == connection) is { Value: not null } gone)
            {
                _ = RemoveUnreachableAsync(gone.Key, "its connection is gone");
            }
        }
    }

    private void OnNodeUnreachable(IRoomObserver node, Exception reason)
    {
        _nodes.Remove(node);
        foreach (var actor in _members.Where(m => m.Value.Node.Equals(node)).Select(m => m.Key).ToList())
        {
            _ = RemoveUnreachableAsync(actor, reason.Message);
        }
    }

    private async Task RemoveUnreachableAsync(int actor, string reason)
    {
        _log.LogInformation("Room {Room}: actor {Actor} unreachable ({Reason}); removing it", this.GetPrimaryKeyString(), actor, reason);
        try
        {
            await RemoveAsync(actor, notifyLeaver: false);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "Room {Room}: removing unreachable actor {Actor} failed", this.GetPrimaryKeyString(), actor);
        }
    }

    private void Deliver(IReadOnlyList<RoomDelivery> deliveries)
    {
        foreach (var delivery in deliveries)
        {
            if (_members.TryGetValue(delivery.Actor, out var member) && _nodes.TryGetValue(member.Node, out var queue))
            {
                queue.Enqueue(new MemberDelivery(member.ConnectionId, member.Ticket, [delivery.Message]));
            }
        }
    }
}
