using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Scene;
using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Match;

/// <summary>The board screen's way to the realtime service: events out, the event stream, the
/// player list and leaving. With no service (offline play) sending does nothing and the player list
/// holds only the local player, so the match runs unchanged.
///
/// Incoming events and leaves go through one inbox, in arrival order. While the board says a roll or
/// a walk is still playing out (<see cref="Busy"/>), the rest wait, so a peer's roll, moves and turn pass
/// that arrive together are applied one after the other, as the peer made them.</summary>
public sealed class MatchLink
{
    /// <summary>The longest an arrival waits for the board; a stuck animation must not stop the match.</summary>
    public const double MaxHold = 5;

    private readonly World _world;
    private readonly Queue<Action> _inbox = new();
    private readonly List<Action<RealtimeEvent>> _eventHandlers = [];
    private readonly List<Action<RealtimePlayer>> _leaveHandlers = [];
    private IRealtimeService? _listened;
    private double _heldSince = -1;

    private MatchLink(World world) => _world = world;

    public static MatchLink Of(World world) => world.Services.Get(() => new MatchLink(world));

    /// <summary>The connected service; set by whoever connects it, null offline.</summary>
    public IRealtimeService? Service { get; set; }

    /// <summary>True while the board is still playing out an earlier arrival; set by the board.</summary>
    public Func<bool>? Busy { get; set; }

    public int Waiting => _inbox.Count;

    public void Send(IGameEvent gameEvent) => Service?.RaiseEvent(gameEvent.Code, gameEvent.Encode());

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
            if (Busy?.Invoke() == true)
            {
                var now = _world.Clock.Time;
                if (_heldSince < 0)
                {
                    _heldSince = now;
                }
                if (now - _heldSince < MaxHold)
                {
                    return;
                }
                _world.Log.Line("Match events held too long; handing them on");
            }
            _heldSince = -1;
            _inbox.Dequeue()();
        }
        _heldSince = -1;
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

    private void OnEvent(RealtimeEvent received) => Arrive(() =>
    {
        foreach (var handler in _eventHandlers.ToArray())
        {
            handler(received);
        }
    });

    private void OnPlayerLeft(RealtimePlayer player) => Arrive(() =>
    {
        foreach (var handler in _leaveHandlers.ToArray())
        {
            handler(player);
        }
    });

    private void Arrive(Action delivery)
    {
        _inbox.Enqueue(delivery);
        Pump();
    }
}
