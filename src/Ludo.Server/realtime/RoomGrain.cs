/*
 * Runs a room as one grain activation whose state is held in memory. A session's call is first
 * checked by actor and membership number, then RoomState applies it and returns deliveries, which
 * go to the members' queues. After a change that may move the match on, AfterMatchChangeAsync
 * settles a finished match and resets the turn deadline; after a removal, AfterRemovalAsync also
 * closes an empty room. RoomClock calls back into OnClockAsync when a deadline may be due, and
 * that takes the same paths as a player's call.
 */
using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;
using Ludo.Server.Metrics;
using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Server.Realtime;

/// <summary>A room: its rules and its match's referee live in <see cref="RoomState"/>; this grain keeps one
/// ordered delivery queue per connected member, mirrors the room's state into the lobby, keeps the room's
/// deadlines (the referee's turn timer, the grace time of held seats) and hands the match's money and
/// records to <see cref="MatchSupervisor"/>. It lives as long as it has members.</summary>
internal sealed class RoomGrain : Grain, IRoomGrain
{
    private static readonly TimeSpan LobbyRefresh = TimeSpan.FromSeconds(30);
    private static readonly CryptoRandomSource Random = new();

    private readonly RoomMemberQueues _members;
    private readonly RoomClock _clock;
    private readonly ILogger<RoomGrain> _log;
    private readonly RefereeSettings _referee;
    private readonly MatchSupervisor _match;
    private readonly OperatorSettingsStore _settings;
    private readonly TimeProvider _time;
    /// <summary>
    /// Null before Create and again once the last member has left; code that awaits a removal has
    /// to check it again.
    /// </summary>
    private RoomState? _room;
    private IGrainTimer? _refresh;

    public RoomGrain(
        ILogger<RoomGrain> log, ServerOptions options, Database database, OperatorSettingsStore settings, IServiceProvider services,
        ILocalSiloDetails silo, TimeProvider time)
    {
        _log = log;
        _referee = options.Referee;
        _settings = settings;
        _time = time;
        _members = new RoomMemberQueues(log);
        _clock = new RoomClock(this, OnClockAsync, _referee, time);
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
        // Read once here and handed to the room, so a later change of FairMode applies to rooms
        // created after it.
        var rule = (await _settings.GetAsync()).FairMode ? DiceRule.Uniform : DiceRule.Written;
        _room = new RoomState(this.GetPrimaryKeyString(), request, Random, rule: rule);
        Metrics.Rooms.Add(1);
        // The room exists just in this activation's memory, so idle collection would lose it.
        // AfterRemovalAsync ends this with DeactivateOnIdle.
        DelayDeactivation(Timeout.InfiniteTimeSpan);
        // Reads the field at each tick and so sends the current state. It has no null check, which
        // is why AfterRemovalAsync disposes the timer in the same step that clears the room.
        _refresh = this.RegisterGrainTimer(() => Lobby.Update(_room.ToLobbyEntry()), LobbyRefresh, LobbyRefresh);
        // The creator is admitted before the lobby hears of the room, so the first entry describes
        // a room that has its member.
        var reply = Admit(userId, ticket, observer, created: true);
        await Lobby.Update(_room.ToLobbyEntry());
        return reply;
    }

    public async Task<RoomJoinReply> Join(string userId, int ticket, IRoomObserver observer, Dictionary<string, RealtimeValue>? expected)
    {
        if (_room is null)
        {
            // Asking for an unknown name has itself activated this grain; let the empty activation
            // go.
            DeactivateOnIdle();
            return new RoomJoinReply(RealtimeErrors.RoomNotFound, 0);
        }
        // A join by name passes null here and may take up a held seat; a random join passes a map,
        // even an empty one, and goes through CheckJoin instead.
        if (expected is null && _room.Returning(userId) is { } returning)
        {
            return Readmit(returning.ActorNumber, ticket, observer);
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

    /// <summary>
    /// The membership number tells connections of one actor apart: a late leave from a connection
    /// that was since replaced does nothing to the seat.
    /// </summary>
    public Task Leave(int actor, int membership, bool dropped) =>
        IsCurrent(actor, membership) ? (dropped ? DropAsync(actor) : RemoveAsync(actor, notifyLeaver: true)) : Task.CompletedTask;

    public async Task Raise(int actor, int membership, byte code, RealtimeValue content)
    {
        if (_room is null || !IsCurrent(actor, membership))
        {
            Metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "not a member"));
            return;
        }
        var deliveries = _room.Raise(actor, code, content);
        // A refusal is a delivery too, so it is counted here but still sent below.
        if (deliveries.Any(d => d.Message is RoomEventRefused))
        {
            Metrics.EventsRefused.Add(1, new KeyValuePair<string, object?>("reason", "rules"));
        }
        else
        {
            Metrics.EventsRelayed.Add(1);
        }
        Deliver(deliveries);
        // The event may have left a match waiting to be set up; its own deliveries went out first,
        // so members see the event before the match begins.
        if (_room.PendingSetup is not null)
        {
            Deliver(await _match.BeginAsync(_room));
        }
        await AfterMatchChangeAsync();
    }

    public async Task SetState(int actor, int membership, bool? isOpen, bool? isVisible)
    {
        if (_room is null || !IsCurrent(actor, membership))
        {
            return;
        }
        // Null keeps the present value: isOpen false with isVisible null closes the room and
        // leaves its visibility alone.
        var changes = _room.SetState(actor, isOpen ?? _room.IsOpen, isVisible ?? _room.IsVisible);
        if (changes.Count > 0)
        {
            Deliver(changes);
            await Lobby.Update(_room.ToLobbyEntry());
        }
    }

    public Task<RunningMatch?> RunningMatchOf(string userId)
    {
        if (_room is null)
        {
            DeactivateOnIdle();
            return Task.FromResult<RunningMatch?>(null);
        }
        // Actor 0 stands for nobody, as in failed replies, and gives 0 grace seconds.
        var actor = _room.Returning(userId)?.ActorNumber ?? 0;
        return Task.FromResult(_room.RunningMatchOf(userId, _clock.GraceSecondsLeft(actor)));
    }

    private bool IsCurrent(int actor, int membership) => _members.IsCurrent(actor, membership);

    private RoomJoinReply Admit(string userId, int ticket, IRoomObserver observer, bool created)
    {
        var (player, deliveries) = _room!.Join(userId, created);
        // Connected before delivering, so messages for the newcomer find its queue. The silo
        // address in the reply lets the session give up the room if that node is lost.
        var membership = Connect(player.ActorNumber, ticket, observer);
        Deliver(deliveries);
        return new RoomJoinReply(RealtimeErrors.None, player.ActorNumber, ServiceProvider.GetRequiredService<ILocalSiloDetails>().SiloAddress, membership);
    }

    // The same account on a new connection takes up its seat; a connection still attached to it is told its
    // stream ended, and what it sends from now on is ignored.
    private RoomJoinReply Readmit(int actor, int ticket, IRoomObserver observer)
    {
        _members.EndStale(actor);
        // Without this the old grace end would still fire: with 60 s of grace, a player back after
        // 40 s would lose the seat 20 s later.
        _clock.Release(actor);
        var membership = Connect(actor, ticket, observer);
        Deliver(_room!.Resume(actor));
        _log.LogInformation("Room {Room}: actor {Actor} took its seat up again", _room.Name, actor);
        return new RoomJoinReply(RealtimeErrors.None, actor, ServiceProvider.GetRequiredService<ILocalSiloDetails>().SiloAddress, membership);
    }

    /// <summary>
    /// The callback's task is not awaited, so OnUnreachableAsync catches and logs a failed drop
    /// itself. It carries the membership, so a failing old queue cannot drop the connection that
    /// replaced it.
    /// </summary>
    private int Connect(int actor, int ticket, IRoomObserver observer) =>
        _members.Connect(actor, ticket, observer, (a, membership, e) => _ = OnUnreachableAsync(a, membership, e));

    private async Task DropAsync(int actor)
    {
        var (held, deliveries) = _room!.Drop(actor, _referee.ReconnectGrace);
        // Removed before delivering, as the connection is gone; RemoveAsync does it the other way
        // round so that the leaver still gets its notice.
        _members.Remove(actor);
        Deliver(deliveries);
        // A held seat stays in the room, so the lobby and the match are left as they are until the
        // member returns or the grace time ends.
        if (held)
        {
            _clock.Hold(actor);
            _log.LogInformation("Room {Room}: actor {Actor} dropped; its seat is held for {Grace}", _room.Name, actor, _referee.ReconnectGrace);
            return;
        }
        await AfterRemovalAsync();
    }

    private async Task RemoveAsync(int actor, bool notifyLeaver)
    {
        if (_room is null || !_room.Contains(actor))
        {
            return;
        }
        Deliver(_room.Leave(actor, notifyLeaver));
        _members.Remove(actor);
        await AfterRemovalAsync();
    }

    private async Task AfterRemovalAsync()
    {
        // Comes first because a removal can end the match, and settling it needs the room that is
        // cleared below.
        await AfterMatchChangeAsync();
        if (_room!.IsEmpty)
        {
            var name = _room.Name;
            _room = null;
            Metrics.Rooms.Add(-1);
            _refresh?.Dispose();
            _refresh = null;
            _clock.Stop();
            // Takes effect after the current call, so the lobby removal below still runs.
            DeactivateOnIdle();
            await Lobby.Remove(name);
        }
        else
        {
            await Lobby.Update(_room.ToLobbyEntry());
        }
    }

    // A member whose connection cannot be reached any more has dropped, as a disconnection would.
    private async Task OnUnreachableAsync(int actor, int membership, Exception reason)
    {
        // The failure may be reported after the member left or reconnected; then there is nothing
        // to drop.
        if (_room is null || !IsCurrent(actor, membership))
        {
            return;
        }
        _log.LogInformation("Room {Room}: actor {Actor} unreachable ({Reason})", this.GetPrimaryKeyString(), actor, reason.Message);
        try
        {
            await DropAsync(actor);
        }
        catch (Exception e)
        {
            _log.LogWarning(e, "Room {Room}: dropping unreachable actor {Actor} failed", this.GetPrimaryKeyString(), actor);
        }
    }

    // After anything that may move the match on: settle an end once, and keep the turn deadline on the seat awaited now.
    private async Task AfterMatchChangeAsync()
    {
        if (_room?.Referee is not { } referee)
        {
            return;
        }
        if (_room.TakeMatchEnd())
        {
            await _match.EndAsync(_room);
            // The seeds are revealed after the match has been settled, not before.
            Deliver(_room.RevealSeeds());
        }
        // By default an awaited seat gets 30 s plus 4 s for each bot roll since a human's, so 38 s
        // after two; an ended match gets a deadline with serial -1.
        _clock.Follow(referee);
    }

    private async Task OnClockAsync()
    {
        if (_room is null)
        {
            return;
        }
        var now = _time.GetUtcNow();
        // These actors are already off the clock and their queues went when they dropped, so
        // GiveUp and the usual follow-up are enough. Losing the last member clears the room, hence
        // the check in the loop.
        foreach (var actor in _clock.Deadlines.TakeGraceEnded(now))
        {
            _log.LogInformation("Room {Room}: actor {Actor} did not come back in time; it has left", _room.Name, actor);
            Deliver(_room.GiveUp(actor));
            await AfterRemovalAsync();
            if (_room is null)
            {
                return;
            }
        }
        // Looked at after the grace ends, since a departure may have moved the match on and
        // replaced the turn deadline.
        if (_clock.Deadlines.TakeDueTurn(now) is { } turn)
        {
            if (turn.Serial < 0)
            {
                Deliver(_room.AnnounceUnclaimedPlaces());
            }
            else
            {
                // The serial names the turn the deadline was set for; an empty result means no
                // seat was passed.
                var passed = _room.TimeOut(turn.Serial);
                if (passed.Count > 0)
                {
                    _log.LogInformation("Room {Room}: the turn timer passed seat {Seat} of match {Match}", _room.Name, _room.Referee!.Log[^1].Seat, _match.MatchId);
                }
                Deliver(passed);
                await AfterMatchChangeAsync();
            }
        }
        // The timer fires once and may wake early: with a ClockCheck of 1 s and a deadline 30 s
        // away, the due time is unchanged, and without again Arm would return and leave the spent
        // timer in place.
        _clock.Arm(again: true);
    }

    private void Deliver(IReadOnlyList<RoomDelivery> deliveries) => _members.Deliver(deliveries, _room?.Name);
}
