using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;
using Ludo.Server.Metrics;
using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Server.Realtime;

/// <summary>A room: its rules and its match's referee live in <see cref="RoomState"/>; this grain keeps one
/// ordered delivery queue per member, mirrors the room's state into the lobby, runs the referee's turn
/// timer and hands the match's money and records to <see cref="MatchSupervisor"/>. It lives as long as it
/// has members.</summary>
internal sealed class RoomGrain : Grain, IRoomGrain
{
    private static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(30);
    private static readonly CryptoRandomSource Random = new();

    private readonly Dictionary<int, DeliveryQueue<RoomMessage>> _queues = [];
    private readonly ILogger<RoomGrain> _log;
    private readonly RefereeSettings _referee;
    private readonly MatchSupervisor _match;
    private readonly OperatorSettingsStore _settings;
    private RoomState? _room;
    private IGrainTimer? _refresh;
    private IGrainTimer? _turnTimer;
    private (object? Referee, int Serial) _armed;

    public RoomGrain(
        ILogger<RoomGrain> log, ServerOptions options, Database database, OperatorSettingsStore settings, IServiceProvider services,
        ILocalSiloDetails silo, TimeProvider time)
    {
        _log = log;
        _referee = options.Referee;
        _settings = settings;
        _match = new MatchSupervisor(database, settings, services, silo.SiloAddress.ToParsableString(), time, log);
    }

    private ServerMetrics Metrics => ServiceProvider.GetRequiredService<ServerMetrics>();

    private ILobbyGrain Lobby => GrainFactory.GetGrain<ILobbyGrain>(LobbyGrain.DefaultLobby);

    public async Task<RoomJoinReply> Create(CreateRoomRequest request, string userId, int ticket, IRoomObserver observer)
    {
        if (_room is not null)
        {
            return new RoomJoinReply(RealtimeErrors.NameTaken, 0);
        }
        var rule = (await _settings.GetAsync()).FairMode ? DiceRule.Uniform : DiceRule.Written;
        _room = new RoomState(this.GetPrimaryKeyString(), request, Random, rule: rule);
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
        var code = _room.CheckJoin(userId, expected);
        if (code != RealtimeErrors.None)
        {
            return new RoomJoinReply(code, 0);
        }
        var reply = Admit(userId, ticket, observer, created: false);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public Task Leave(int actor, bool notifyLeaver) => RemoveAsync(actor, notifyLeaver);

    public async Task Raise(int actor, byte code, RealtimeValue content)
    {
        if (_room is null || !_room.Contains(actor))
        {
            Metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "not a member"));
            return;
        }
        var deliveries = _room.Raise(actor, code, content);
        if (deliveries.Any(d => d.Message is RoomEventRefused))
        {
            Metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "rules"));
        }
        else
        {
            Metrics.EventsRelayed.Add(1);
        }
        Deliver(deliveries);
        if (_room.PendingSetup is not null)
        {
            Deliver(await _match.BeginAsync(_room));
        }
        await AfterMatchChangeAsync();
    }

    public async Task SetState(int actor, bool? isOpen, bool? isVisible)
    {
        if (_room is null || !_room.Contains(actor))
        {
            return;
        }
        var changes = _room.SetState(actor, isOpen ?? _room.IsOpen, isVisible ?? _room.IsVisible);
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
        await AfterMatchChangeAsync();
        if (_room.IsEmpty)
        {
            var name = _room.Name;
            _room = null;
            Metrics.Rooms.Add(-1);
            _refresh?.Dispose();
            _refresh = null;
            _turnTimer?.Dispose();
            _turnTimer = null;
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

    // After anything that may move the match on: settle an end once, and keep the turn timer on the seat awaited now.
    private async Task AfterMatchChangeAsync()
    {
        if (_room?.Referee is not { } referee)
        {
            return;
        }
        if (_room.TakeMatchEnd())
        {
            await _match.EndAsync(_room);
            Deliver(_room.RevealSeeds());
        }
        if (ReferenceEquals(_armed.Referee, referee) && _armed.Serial == referee.Serial)
        {
            return;
        }
        _turnTimer?.Dispose();
        _turnTimer = null;
        _armed = (referee, referee.Serial);
        if (referee.HasEnded)
        {
            // Places nobody announced (a seat whose client has stopped) are announced by the room, so every board ends.
            _turnTimer = this.RegisterGrainTimer(AnnouncePlacesAsync, _referee.TurnTime, Timeout.InfiniteTimeSpan);
        }
        else if (referee.AwaitedSeat >= 0)
        {
            var serial = referee.Serial;
            var due = _referee.TurnTime + (_referee.BotRollTime * referee.BotRollsSinceHuman);
            _turnTimer = this.RegisterGrainTimer(() => TimeOutAsync(serial), due, Timeout.InfiniteTimeSpan);
        }
    }

    private async Task TimeOutAsync(int serial)
    {
        if (_room is null)
        {
            return;
        }
        var passed = _room.TimeOut(serial);
        if (passed.Count > 0)
        {
            _log.LogInformation("Room {Room}: the turn timer passed seat {Seat} of match {Match}", _room.Name, _room.Referee!.Log[^1].Seat, _match.MatchId);
        }
        Deliver(passed);
        await AfterMatchChangeAsync();
    }

    private Task AnnouncePlacesAsync()
    {
        if (_room is not null)
        {
            Deliver(_room.AnnounceUnclaimedPlaces());
        }
        return Task.CompletedTask;
    }

    private void Deliver(IReadOnlyList<RoomDelivery> deliveries)
    {
        foreach (var delivery in deliveries)
        {
            if (delivery.Message is RoomEventRefused refused)
            {
                _log.LogWarning("Room {Room}: event {Code} of actor {Actor} refused: {Reason}", _room?.Name, refused.Code, delivery.Actor, refused.Reason);
            }
            if (_queues.TryGetValue(delivery.Actor, out var queue))
            {
                queue.Enqueue(delivery.Message);
            }
        }
    }
}
