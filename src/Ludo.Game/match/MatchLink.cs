using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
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
    private readonly Queue<Arrival> _inbox = new();
    private readonly List<Action<RealtimeEvent>> _eventHandlers = [];
    private readonly List<Action<RealtimePlayer>> _leaveHandlers = [];
    private IRealtimeService? _listened;
    private IRealtimeService? _service;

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
        }
    }

    /// <summary>The board that orders match events; without one every arrival is handed on at once.</summary>
    public IArrivalGate? Gate { get; set; }

    public int Waiting => _inbox.Count;

    /// <summary>The clock time by which <see cref="Pump"/> must run again: every frame while something
    /// waits in the inbox, else only when an arrival has been posted.</summary>
    public double PumpDue => _inbox.Count > 0 ? double.NegativeInfinity : double.PositiveInfinity;

    /// <summary>A later turn's pass is already here: the board is behind its peers and plays faster.</summary>
    public bool CatchingUp => _inbox.Any(a => a.Event?.Code == (byte)EnumPhoton.NextPlayerTurn);

    public void Send(IGameEvent gameEvent)
    {
        if (Service is { } service)
        {
            service.RaiseEvent(gameEvent.Code, gameEvent.Encode());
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
        _eventHandlers.Add(onEvent);
        if (onPlayerLeft is not null)
        {
            _leaveHandlers.Add(onPlayerLeft);
        }
    }

    public void Unsubscribe(Action<RealtimeEvent> onEvent, Action<RealtimePlayer>? onPlayerLeft = null)
    {
        _eventHandlers.Remove(onEvent);
        if (onPlayerLeft is not null)
        {
            _leaveHandlers.Remove(onPlayerLeft);
        }
    }

    /// <summary>Hands on what has arrived, as far as the board lets it; the board calls it every frame.</summary>
    public void Pump()
    {
        while (_inbox.Count > 0)
        {
            var front = _inbox.Peek();
            var admission = Gate is not { } gate ? Admission.Apply
                : front.Event is { } arrival ? gate.Admit(arrival) : gate.AdmitLeave(front.Leaver!);
            if (admission == Admission.Wait)
            {
                return;
            }
            _inbox.Dequeue();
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
        }
        _listened = Service;
        _inbox.Clear();
        if (Service is { } service)
        {
            service.EventReceived += OnEvent;
            service.PlayerLeft += OnPlayerLeft;
        }
    }

    /// <summary>An event as the service delivers it (tests hand one in directly, as a room that does not referee would).</summary>
    internal void OnEvent(RealtimeEvent received)
    {
        if (IsOrdered(received.Code))
        {
            Arrive(new Arrival(received, null));
        }
        else
        {
            Deliver(new Arrival(received, null));
        }
    }

    private void OnPlayerLeft(RealtimePlayer player) => Arrive(new Arrival(null, player));

    private void Arrive(Arrival arrival)
    {
        _inbox.Enqueue(arrival);
        Pump();
    }

    private void Deliver(Arrival arrival)
    {
        if (arrival.Event is { } received)
        {
            foreach (var handler in _eventHandlers.ToArray())
            {
                handler(received);
            }
            return;
        }
        foreach (var handler in _leaveHandlers.ToArray())
        {
            handler(arrival.Leaver!);
        }
    }

    private static bool IsOrdered(byte code) => code is (byte)EnumGame.DiceRoll or (byte)EnumGame.PawnMove or (byte)EnumGame.PawnRemove
        or (byte)EnumPhoton.NextPlayerTurn or (byte)EnumPhoton.FinishedGame;

    /// <summary>An event or a leave, as it came.</summary>
    private sealed record Arrival(RealtimeEvent? Event, RealtimePlayer? Leaver);
}
