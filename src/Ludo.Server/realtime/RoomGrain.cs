using Ludo.Contracts.Realtime;
using Ludo.Server.Metrics;

namespace Ludo.Server.Realtime;

/// <summary>A room: its rules live in <see cref="RoomState"/>; this grain keeps one ordered delivery queue
/// per member and mirrors the room's state into the lobby. It lives as long as it has members.</summary>
internal sealed class RoomGrain : Grain, IRoomGrain
{
    private static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(30);

    private readonly Dictionary<int, DeliveryQueue<RoomMessage>> _queues = [];
    private readonly ILogger<RoomGrain> _log;
    private RoomState? _room;
    private IGrainTimer? _refresh;

    public RoomGrain(ILogger<RoomGrain> log) => _log = log;

    private ServerMetrics Metrics => ServiceProvider.GetRequiredService<ServerMetrics>();

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby);

    public async Task<RoomJoinReply> Create(CreateRoomRequest request, string userId, int ticket, IRoomObserver observer)
    {
        if (_room is not null)
        {
            return new RoomJoinReply(RealtimeErrors.NameTaken, 0);
        }
        _room = new RoomState(this.GetPrimaryKeyString(), request);
        Metrics.Rooms.Add(1);
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        _refresh = this.RegisterGrainTimer(() => Lobby.Update(_room.ToLobbyEntry()), LobbyRefresh, LobbyRefresh);
        var reply = Admit(userId, ticket, observer, created: true);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public async Task<RoomJoinReply> Join(string userId, int ticket, IRoomObserver observer, Dictionary<string, RealtimeValue>? expected)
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
        var reply = Admit(userId, ticket, observer, created: false);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public Task Leave(int actor, bool notifyLeaver) => RemoveAsync(actor, notifyLeaver);

    public Task Raise(int actor, byte code, RealtimeValue content)
    {
        if (_room is null || !_room.Contains(actor))
        {
            Metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "not a member"));
            return Task.CompletedTask;
        }
        Deliver(_room.Raise(actor, code, content));
        Metrics.EventsRelayed.Add(1);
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

    private RoomJoinReply Admit(string userId, int ticket, IRoomObserver observer, bool created)
    {
        var (player, deliveries) = _room!.Join(userId, created);
        var actor = player.ActorNumber;
        _queues[actor] = new DeliveryQueue<RoomMessage>(
            batch => observer.OnRoom(ticket, batch),
            e => _ = OnUnreachableAsync(actor, e));
        Deliver(deliveries);
        return new RoomJoinReply(RealtimeErrors.None, actor, ServiceProvider.GetRequiredService<ILocalSiloDetails>().SiloAddress);
    }

    private async Task RemoveAsync(int actor, bool notifyLeaver)
    {
        if (_room is null || !_room.Contains(actor))
        {
            return;
        }
        Deliver(_room.Leave(actor, notifyLeaver));
        _queues.Remove(actor);
        if (_room.IsEmpty)
        {
            var name = _room.Name;
            _room = null;
            Metrics.Rooms.Add(-1);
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
    private async Task OnUnreachableAsync(int actor, Exception reason)
    {
        _log.LogInformation("Room {Room}: actor {Actor} unreachable ({Reason}); removing it", this.GetPrimaryKeyString(), actor, reason.Message);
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
            if (_queues.TryGetValue(delivery.Actor, out var queue))
            {
                queue.Enqueue(delivery.Message);
            }
        }
    }
}
