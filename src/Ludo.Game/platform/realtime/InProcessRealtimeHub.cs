using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Game.Platform.Realtime;

/// <summary>An in-memory realtime service for tests of game code: the same room and lobby rules as the
/// server (<see cref="RoomState"/>, <see cref="LobbyState"/>), shared by several
/// <see cref="InProcessRealtimeService"/> clients, each of which gets its messages through its own
/// main-thread queue. Room names it chooses are "room-1", "room-2", ... so runs are repeatable. It has no
/// clock: a seat it holds for a disconnected member stays held until the member joins again or the test
/// calls <see cref="GiveUpHeldSeats"/>, and no turn passes at a timer.</summary>
public sealed class InProcessRealtimeHub
{
    private readonly Lock _gate = new();
    private readonly Func<string, string, bool> _verify;
    private readonly SeededRandomSource _random;
    private readonly Func<IDicePolicy>? _dice;
    private readonly DiceRule _rule;
    private readonly bool _holdSeats;
    private readonly InProcessLobbyFeed _lobby = new();
    private readonly Dictionary<string, InProcessRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<InProcessRealtimeService, Membership?> _clients = [];
    private readonly List<(InProcessRoom Room, int Actor)> _held = [];
    // What the others are told the hold lasts; only the test ends it here.
    private static readonly TimeSpan HeldFor = TimeSpan.FromSeconds(60);

    private int _roomNumber;
    private int _ticket;

    /// <param name="verify">Checks a username and token; every pair is accepted when omitted.</param>
    /// <param name="seed">Seeds the rooms' bot scripts, first players and dice, so runs are repeatable.</param>
    /// <param name="dice">The dice of one seat; the rule's dice derived from each match's seed when omitted.</param>
    /// <param name="rule">The dice the rooms play with, as an operator's fair mode sets it on the server.</param>
    /// <param name="holdSeats">Whether a member that disconnects during a match keeps its seat, as the server
    /// holds it for its grace time; by default a disconnection is a leave.</param>
    public InProcessRealtimeHub(
        Func<string, string, bool>? verify = null, ulong seed = 1, Func<IDicePolicy>? dice = null, DiceRule rule = DiceRule.Written, bool holdSeats = false)
    {
        _rule = rule;
        _holdSeats = holdSeats;
        _verify = verify ?? ((_, _) => true);
        _random = new SeededRandomSource(seed);
        _dice = dice;
    }

    internal void Connect(InProcessRealtimeService client, string username, string token)
    {
        if (!_verify(username, token))
        {
            throw new InvalidOperationException("The realtime token is missing or not valid for this username.");
        }
        lock (_gate)
        {
            _clients[client] = null;
            PublishPlayersOnline();
        }
    }

    internal void Disconnect(InProcessRealtimeService client)
    {
        lock (_gate)
        {
            if (_clients.ContainsKey(client))
            {
                if (_holdSeats)
                {
                    HoldSeat(client);
                }
                LeaveRoom(client, notify: false);
                _clients.Remove(client);
                _lobby.Unwatch(client);
                PublishPlayersOnline();
            }
        }
    }

    internal void JoinLobby(InProcessRealtimeService client)
    {
        lock (_gate)
        {
            if (_clients.TryGetValue(client, out var membership) && membership is null)
            {
                _lobby.Watch(client);
            }
        }
    }

    internal JoinOutcome Create(InProcessRealtimeService client, CreateRoomRequest request)
    {
        if (!request.IsValid)
        {
            return JoinOutcome.Failure(RealtimeErrors.InvalidRequest);
        }
        lock (_gate)
        {
            var refusal = Refusal(client);
            if (refusal is not null)
            {
                return refusal;
            }
            var name = request.Name ?? $"room-{++_roomNumber}";
            if (_rooms.ContainsKey(name))
            {
                return JoinOutcome.Failure(RealtimeErrors.NameTaken);
            }
            var room = new InProcessRoom(new RoomState(name, request, _random, _dice, _rule));
            _rooms[name] = room;
            return Admit(client, room, created: true);
        }
    }

    internal JoinOutcome Join(InProcessRealtimeService client, string name)
    {
        lock (_gate)
        {
            var refusal = Refusal(client);
            if (refusal is not null)
            {
                return refusal;
            }
            if (!_rooms.TryGetValue(name, out var room))
            {
                return JoinOutcome.Failure(RealtimeErrors.RoomNotFound);
            }
            if (room.State.Returning(client.UserId!) is { } returning)
            {
                return Readmit(client, room, returning.ActorNumber);
            }
            var code = room.State.CheckJoin(client.UserId!, null);
            return code == RealtimeErrors.None ? Admit(client, room, created: false) : JoinOutcome.Failure(code);
        }
    }

    internal JoinOutcome JoinRandom(InProcessRealtimeService client, Dictionary<string, RealtimeValue> expected)
    {
        if (!RoomProperties.AreValid(expected))
        {
            return JoinOutcome.Failure(RealtimeErrors.InvalidRequest);
        }
        lock (_gate)
        {
            var refusal = Refusal(client);
            if (refusal is not null)
            {
                return refusal;
            }
            var name = _lobby.FindRandom(expected);
            return name is not null && _rooms.TryGetValue(name, out var room) && room.State.CheckJoin(client.UserId!, expected) == RealtimeErrors.None
                ? Admit(client, room, created: false)
                : JoinOutcome.Failure(RealtimeErrors.NoMatchFound);
        }
    }

    /// <summary>The grace time of every held seat is over: each one's member leaves.</summary>
    public void GiveUpHeldSeats()
    {
        lock (_gate)
        {
            foreach (var (room, actor) in _held)
            {
                room.Deliver(room.State.GiveUp(actor));
                ForgetIfEmpty(room);
            }
            _held.Clear();
        }
    }

    internal void Leave(InProcessRealtimeService client)
    {
        lock (_gate)
        {
            LeaveRoom(client, notify: true);
        }
    }

    internal void Raise(InProcessRealtimeService client, byte code, RealtimeValue content)
    {
        lock (_gate)
        {
            if (content.IsWellFormed && _clients.GetValueOrDefault(client) is { } membership)
            {
                var state = membership.Room.State;
                membership.Room.Deliver(state.Raise(membership.Actor, code, content));
                membership.Room.Deliver(state.BeginMatch());
                if (state.TakeMatchEnd())
                {
                    membership.Room.Deliver(state.RevealSeeds());
                }
            }
        }
    }

    internal void SetState(InProcessRealtimeService client, bool? isOpen, bool? isVisible)
    {
        lock (_gate)
        {
            if (_clients.GetValueOrDefault(client) is { } membership)
            {
                var state = membership.Room.State;
                membership.Room.Deliver(state.SetState(membership.Actor, isOpen ?? state.IsOpen, isVisible ?? state.IsVisible));
                PublishLobby(membership.Room);
            }
        }
    }

    private JoinOutcome? Refusal(InProcessRealtimeService client) =>
        !_clients.TryGetValue(client, out var membership) ? JoinOutcome.Failure(RealtimeErrors.NotConnected)
        : membership is not null ? JoinOutcome.Failure(RealtimeErrors.AlreadyInRoom)
        : null;

    private JoinOutcome Admit(InProcessRealtimeService client, InProcessRoom room, bool created)
    {
        var (player, deliveries) = room.State.Join(client.UserId!, created);
        room.Members[player.ActorNumber] = (client, ++_ticket);
        _clients[client] = new Membership(room, player.ActorNumber);
        _lobby.Unwatch(client);
        room.Deliver(deliveries);
        PublishLobby(room);
        return JoinOutcome.Success;
    }

    // The seat stays the member's while the match it plays in is on; the client itself is out of the room.
    private void HoldSeat(InProcessRealtimeService client)
    {
        if (_clients.GetValueOrDefault(client) is not { } membership)
        {
            return;
        }
        var (held, deliveries) = membership.Room.State.Drop(membership.Actor, HeldFor);
        if (!held)
        {
            return;
        }
        membership.Room.Members.Remove(membership.Actor);
        _clients[client] = null;
        _held.Add((membership.Room, membership.Actor));
        membership.Room.Deliver(deliveries);
    }

    // The same account takes its seat up again; a client of it still in the room is out of it.
    private JoinOutcome Readmit(InProcessRealtimeService client, InProcessRoom room, int actor)
    {
        if (room.Members.TryGetValue(actor, out var stale))
        {
            _clients[stale.Client] = null;
            stale.Client.DeliverRoom(stale.Ticket, [new RoomLeft()]);
        }
        _held.Remove((room, actor));
        room.Members[actor] = (client, ++_ticket);
        _clients[client] = new Membership(room, actor);
        _lobby.Unwatch(client);
        room.Deliver(room.State.Resume(actor));
        return JoinOutcome.Success;
    }

    private void LeaveRoom(InProcessRealtimeService client, bool notify)
    {
        if (_clients.GetValueOrDefault(client) is not { } membership)
        {
            return;
        }
        var room = membership.Room;
        room.Deliver(room.State.Leave(membership.Actor, notify));
        room.Members.Remove(membership.Actor);
        _clients[client] = null;
        ForgetIfEmpty(room);
    }

    private void ForgetIfEmpty(InProcessRoom room)
    {
        if (room.State.IsEmpty)
        {
            _rooms.Remove(room.State.Name);
        }
        PublishLobby(room);
    }

    private void PublishLobby(InProcessRoom room) => _lobby.Publish(room.State);

    private void PublishPlayersOnline()
    {
        foreach (var client in _clients.Keys)
        {
            client.DeliverPlayersOnline(_clients.Count);
        }
    }

    private sealed record Membership(InProcessRoom Room, int Actor);
}
