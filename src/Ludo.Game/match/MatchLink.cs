using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>The board screen's way to the realtime service: events out, the event stream, the
/// player list and leaving. With no service (offline play) sending does nothing and the player list
/// holds only the local player, so the match runs unchanged.
///
/// Match events (rolls, moves, removals, turn passes, finishes) and leaves go through one inbox, in
/// arrival order, and leave it only when the board's <see cref="Gate"/> says the match has reached them:
/// an arrival for a later turn waits, however long, until the board has played out everything before
/// it, and nothing behind it overtakes it. Other events are handed on at once.</summary>
public sealed class MatchLink
{
    private readonly World _world;
    private readonly ArrivalInbox _inbox = new();
    private readonly MatchSubscribers _subscribers = new();
    private readonly MatchProgress _progress = new();
    private IRealtimeService? _listened;
    private IRealtimeService? _service;
    private MatchResumed? _rebuild;

    private MatchLink(World world) => _world = world;

    public static MatchLink Of(World world) => world.Services.Get(world, static w => new MatchLink(w));

    /// <summary>The connected service; set by whoever connects it, null offline.</summary>
    public IRealtimeService? Service
    {
        get => _service;
        set
        {
            _service = value;
            if (value is not null)
            {
                MatchRecorder.Of(_world).Listen(value);
            }
            // A resume may come before any board: from the menu's offer to return to a running match.
            Listen();
        }
    }

    /// <summary>The board that orders match events; without one every arrival is handed on at once. A board
    /// built again for a resumed match gets the room's whole log as it starts.</summary>
    public IArrivalGate? Gate
    {
        get => _gate;
        set
        {
            _gate = value;
            if (value is not null && _rebuild is { } resumed)
            {
                _rebuild = null;
                Replay(resumed);
            }
        }
    }

    private IArrivalGate? _gate;

    /// <summary>The board is playing out the room's log: the local seat's own steps come from it, not from here.</summary>
    public bool Replaying => _inbox.HoldsLog;

    public int Waiting => _inbox.Count;

    /// <summary>The clock time by which <see cref="Pump"/> must run again: every frame while something
    /// waits in the inbox, else only when an arrival has been posted.</summary>
    public double PumpDue => _inbox.Count > 0 ? double.NegativeInfinity : double.PositiveInfinity;

    /// <summary>A later turn's pass is already here: the board is behind its peers and plays faster.</summary>
    public bool CatchingUp => _inbox.HoldsTurnPass;

    /// <summary>The connection is away or the held seat not yet taken up again: what is sent now waits to be
    /// sent again once the room's log shows whether it still needs it.</summary>
    public bool Suspended => Service is { IsRejoining: true } || Replaying;

    /// <summary>What the last resume in this room had to catch up with; null before any.</summary>
    public ResumeCatchUp? LastCatchUp { get; private set; }

    /// <summary>The room would not take the seat up again; the text says why.</summary>
    public event Action<int, string>? ResumeFailed;

    public void Send(IGameEvent gameEvent)
    {
        if (Service is { } service)
        {
            if (MatchArrival.IsOrdered(gameEvent.Code))
            {
                _progress.Sent(gameEvent);
            }
            if (!service.IsRejoining)
            {
                service.RaiseEvent(gameEvent.Code, gameEvent.Encode());
            }
            MatchRecorder.Of(_world).Sent(gameEvent);
        }
    }

    /// <summary>Nick names of everybody in the room; without a service just <paramref name="localId"/>.</summary>
    public IReadOnlyList<string> PlayerNickNames(string localId) =>
        Service is { } service ? service.PlayerList.Select(p => p.NickName).ToList() : [localId];

    public int PlayersOnline => Service?.PlayersOnline ?? 0;

    public void SetBackgroundTimeout(double seconds)
    {
        if (Service is { } service)
        {
            service.BackgroundTimeout = seconds;
        }
    }

    public void LeaveRoom()
    {
        if (Service is { InRoom: true } service)
        {
            service.LeaveRoom();
        }
    }

    public void Subscribe(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft = null)
    {
        Listen();
        _subscribers.Add(onEvent, onPlayerLeft);
    }

    public void Unsubscribe(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft = null) =>
        _subscribers.Remove(onEvent, onPlayerLeft);

    /// <summary>Hands on what has arrived, as far as the board lets it; the board calls it every frame.</summary>
    public void Pump()
    {
        // What arrives while the board is being built again waits for it, behind the log.
        while (_rebuild is null && _inbox.TryTake(Gate, out var front, out var admission))
        {
            if (admission == Admission.Drop)
            {
                _world.Log.Line("Match event dropped: " + front);
                continue;
            }
            Deliver(front);
        }
    }

    private void Listen()
    {
        if (ReferenceEquals(Service, _listened))
        {
            return;
        }
        if (_listened is { } old)
        {
            old.EventReceived -= OnEvent;
            old.PlayerLeft -= OnPlayerLeft;
            old.Resumed -= OnResumed;
            old.ResumeFailed -= OnResumeFailed;
            old.JoinedRoom -= OnJoinedRoom;
        }
        _listened = Service;
        _inbox.Clear();
        OnJoinedRoom();
        if (Service is { } service)
        {
            service.EventReceived += OnEvent;
            service.PlayerLeft += OnPlayerLeft;
            service.Resumed += OnResumed;
            service.ResumeFailed += OnResumeFailed;
            service.JoinedRoom += OnJoinedRoom;
        }
    }

    /// <summary>An event as the service delivers it (tests hand one in directly, as a room that does not referee would).</summary>
    internal void OnEvent(RealtimeEvent received)
    {
        if (received.Sequence > 0)
        {
            _progress.Sequenced(received.Sequence);
        }
        if (MatchArrival.IsOrdered(received.Code))
        {
            Arrive(new MatchArrival(received, null));
        }
        else
        {
            Deliver(new MatchArrival(received, null));
        }
    }

    private void OnPlayerLeft(RealtimePlayer player)
    {
        _progress.Left(player.UserId);
        Arrive(new MatchArrival(null, player));
    }

    /// <summary>A new room: nothing of its match seen or sent yet.</summary>
    private void OnJoinedRoom()
    {
        _progress.Reset();
        LastCatchUp = null;
    }

    /// <summary>Back in the held seat: what the room did meanwhile arrives as it would have live, and what this
    /// board sent into the cut goes out again while the room still waits for it.</summary>
    private void OnResumed(MatchResumed resumed)
    {
        if (Service is not { } service)
        {
            return;
        }
        var plan = _progress.Plan(resumed, service.UserId);
        _world.Log.Line($"Resumed the match at {_progress.Seen} of {resumed.Log.Length}: {plan.Missed.Count} missed, {plan.Resend.Count} sent again");
        LastCatchUp = plan;
        if (Gate is null || plan.Diverged)
        {
            // No board to catch up, or one that no longer matches the room: a new one plays the whole log.
            _world.Log.Line(Gate is null ? "Building the board of the resumed match" : "The board no longer matches the room; building it again");
            _rebuild = resumed;
            _inbox.Clear();
            MatchRebuild.Load(_world, resumed);
            return;
        }
        Play(resumed, plan.Missed, fromLog: false);
        foreach (var again in plan.Resend)
        {
            Send(again);
        }
    }

    /// <summary>A board built again starts from nothing: every entry of the log, the local seat's own too.</summary>
    private void Replay(MatchResumed resumed)
    {
        _progress.Reset();
        var live = _inbox.TakeAll();
        Play(resumed, resumed.Log, fromLog: true);
        _inbox.Enqueue(live);
        Pump();
    }

    private void Play(MatchResumed resumed, IEnumerable<MatchLogEntry> entries, bool fromLog)
    {
        foreach (var entry in entries)
        {
            _progress.Logged(entry.Sequence);
            if (entry.Seat < 0 || entry.Seat >= resumed.Seats.Length)
            {
                continue;
            }
            if (entry.Code == AcceptedEvent.LeftCode)
            {
                _progress.Left(resumed.Seats[entry.Seat]);
                Arrive(new MatchArrival(null, new RealtimePlayer(-1, resumed.Seats[entry.Seat]), fromLog));
                continue;
            }
            var sender = Service?.CurrentRoom?.Players.FirstOrDefault(p => p.UserId == resumed.Seats[entry.Seat])?.ActorNumber ?? -1;
            var missed = ResumeCatchUp.ToEvent(entry, sender);
            MatchRecorder.Of(_world).Missed(missed);
            if (MatchArrival.IsOrdered(missed.Code))
            {
                Arrive(new MatchArrival(missed, null, fromLog));
            }
            else
            {
                Deliver(new MatchArrival(missed, null));
            }
        }
    }

    private void OnResumeFailed(int code, string reason) => ResumeFailed?.Invoke(code, reason);

    private void Arrive(MatchArrival arrival)
    {
        _inbox.Enqueue(arrival);
        Pump();
    }

    private void Deliver(MatchArrival arrival)
    {
        if (arrival.Event is { } received)
        {
            _subscribers.Event(received);
        }
        else
        {
            _subscribers.Left(arrival.Leaver!);
        }
    }
}
