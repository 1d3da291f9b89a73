using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Rules.Bots;
using Ludo.Rules.Dice;
using Ludo.Rules.Match;

namespace Ludo.Contracts.Referee;

/// <summary>The room's own replay of one match: it draws the humans' dice, plays the bots from the script as
/// every client does, checks each event against the rules (right seat, right turn, legal for the value) and
/// decides the places. Nothing a client claims changes the match unless the rules allow it. Not thread-safe.</summary>
public sealed class MatchReferee
{
    /// <summary>Seconds a seat has for each step of its turn on the clients.</summary>
    public const float TurnSeconds = 20f;

    private readonly IDicePolicy[] _dice;
    private readonly List<AcceptedEvent> _log = [];
    private readonly BotMatch _bots;
    private MatchState _state;
    private readonly PlaceAnnouncements _announced = new();
    private TurnPhase _phase;

    /// <param name="dice">The dice of a seat; asked once per seat at the start, in seat order.</param>
    public MatchReferee(MatchSetup setup, Func<int, IDicePolicy> dice)
    {
        Setup = setup;
        _dice = [.. setup.SeatIds.Select((_, seat) => dice(seat))];
        _bots = new BotMatch(setup.Script);
        _state = MatchState.Start(setup.SeatIds.Count, setup.Mode, setup.FirstSeat, setup.BotSeats);
        PlayBots();
    }

    public MatchSetup Setup { get; }

    /// <summary>The match as the referee sees it now.</summary>
    public MatchState State => _state;

    /// <summary>Every accepted event, in order.</summary>
    public IReadOnlyList<AcceptedEvent> Log => _log;

    public bool IsOver => _state.IsOver;

    /// <summary>The match has no result: every human left before any of them took a place, or no seat still
    /// playing can ever move again (all locked out of their home stretches).</summary>
    public bool IsAbandoned { get; private set; }

    /// <summary>The match is over, with places or abandoned.</summary>
    public bool HasEnded => IsOver || IsAbandoned;

    /// <summary>Grows with every accepted event; a turn timer armed at one value is stale at the next.</summary>
    public int Serial { get; private set; }

    /// <summary>Bot rolls played since the last human action, for the time the clients need to show them.</summary>
    public int BotRollsSinceHuman { get; private set; }

    /// <summary>The human seat whose action the match waits for, or −1 when it waits for nobody.</summary>
    public int AwaitedSeat => HasEnded || _state.IsBot(_state.CurrentSeat) ? -1 : _state.CurrentSeat;

    /// <summary>Player ids in place order (winner first), complete once the match is over.</summary>
    public IReadOnlyList<string> Places
    {
        get
        {
            var places = new string[_state.FinishedCount];
            for (var place = 1; place <= places.Length; place++)
            {
                places[place - 1] = Setup.SeatIds[_state.SeatAtPlace(place)];
            }
            return places;
        }
    }

    /// <summary>Judges an event of the member at <paramref name="seat"/>.</summary>
    public RefereeVerdict Judge(int seat, byte code, RealtimeValue content) => code switch
    {
        MatchEventCodes.DiceRoll => Roll(seat),
        MatchEventCodes.PawnMove => Move(seat, content),
        MatchEventCodes.NextPlayerTurn => Pass(seat, content),
        MatchEventCodes.FinishedGame => Finished(seat, content),
        MatchEventCodes.PawnRemove => RefereeVerdict.Refuse("No player may send a pawn home."),
        _ => RefereeVerdict.Relay(content),
    };

    /// <summary>The player of a seat left the room: its pawns go home and it plays no more.</summary>
    public void Leave(int seat)
    {
        if (seat < 0 || !_state.StillPlays(seat))
        {
            return;
        }
        var held = seat == _state.CurrentSeat;
        _state.Leave(seat);
        Accept(new AcceptedEvent(seat, AcceptedEvent.LeftCode, ""));
        if (!_state.IsOver && !AnyHumanInTheMatch())
        {
            IsAbandoned = true;
            return;
        }
        // Only the leaver's own turn moves on; a seat in the middle of its turn keeps its roll.
        if (held)
        {
            StartTurn();
        }
    }

    /// <summary>Plays a stored log through a fresh referee: the dice values are the logged ones, so the places
    /// come out as they did in the room.</summary>
    public static MatchReferee Replay(MatchSetup setup, IReadOnlyList<AcceptedEvent> log) => Replay(setup, log, null);

    /// <summary>As <see cref="Replay(MatchSetup, IReadOnlyList{AcceptedEvent})"/>, showing <paramref name="afterEach"/>
    /// the match once at the start and again after each entry (the bots' turns it leads to included).</summary>
    public static MatchReferee Replay(MatchSetup setup, IReadOnlyList<AcceptedEvent> log, Action<AcceptedEvent?, MatchState>? afterEach)
    {
        var rolls = new Queue<int>();
        foreach (var entry in log)
        {
            if (entry.Code == MatchEventCodes.DiceRoll && DiceRollEvent.TryDecode(RealtimeValue.Of(entry.Payload), out var roll))
            {
                rolls.Enqueue(roll.Value);
            }
        }
        var referee = new MatchReferee(setup, _ => new LoggedDice(rolls));
        afterEach?.Invoke(null, referee.State);
        foreach (var entry in log)
        {
            if (entry.Code == AcceptedEvent.LeftCode)
            {
                referee.Leave(entry.Seat);
            }
            else if (entry.ByRoom)
            {
                referee.TimeOut(referee.Serial);
            }
            else
            {
                var content = entry.Code == MatchEventCodes.NextPlayerTurn ? RealtimeValue.Of(entry.Seat) : RealtimeValue.Of(entry.Payload);
                referee.Judge(entry.Seat, entry.Code, content);
            }
            afterEach?.Invoke(entry, referee.State);
        }
        return referee;
    }

    /// <summary>The turn timer armed at <paramref name="serial"/> ran out: the awaited seat's turn passes.
    /// Returns the seat passed, or −1 when the timer is stale or nobody was awaited.</summary>
    public int TimeOut(int serial)
    {
        var seat = AwaitedSeat;
        if (serial != Serial || seat < 0)
        {
            return -1;
        }
        Accept(new AcceptedEvent(seat, MatchEventCodes.NextPlayerTurn, SeatText(seat), ByRoom: true));
        _state.PassTurn();
        StartTurn();
        return seat;
    }

    /// <summary>Human seats with a place that nobody has announced yet; each is marked announced.</summary>
    public IReadOnlyList<int> TakeUnannouncedPlaces() => _announced.TakeUnannounced(_state);

    private bool AnyHumanInTheMatch()
    {
        for (var seat = 0; seat < _state.SeatCount; seat++)
        {
            if (!_state.IsBot(seat) && (_state.StillPlays(seat) || _state.PlaceOf(seat) > 0))
            {
                return true;
            }
        }
        return false;
    }

    private RefereeVerdict Roll(int seat)
    {
        if (Refusal(seat) is { } refusal)
        {
            return RefereeVerdict.Refuse(refusal);
        }
        if (_phase != TurnPhase.AwaitRoll)
        {
            return RefereeVerdict.Refuse("This seat must move a pawn or pass before it rolls again.");
        }
        var value = _dice[seat].Next();
        var roll = _state.Roll(value);
        _phase = roll.MustPass ? TurnPhase.AwaitPass : TurnPhase.AwaitMove;
        var drawn = new DiceRollEvent(value, seat).Encode();
        Accept(new AcceptedEvent(seat, MatchEventCodes.DiceRoll, drawn.Text!));
        return RefereeVerdict.ToEveryone(drawn);
    }

    private RefereeVerdict Move(int seat, RealtimeValue content)
    {
        if (Refusal(seat) is { } refusal)
        {
            return RefereeVerdict.Refuse(refusal);
        }
        if (!PawnMoveEvent.TryDecode(content, out var move) || move.Seat != seat)
        {
            return RefereeVerdict.Refuse("A pawn move names the mover's own seat: pawn;seat;steps.");
        }
        if (_phase != TurnPhase.AwaitMove || move.Steps != _state.Dice)
        {
            return RefereeVerdict.Refuse("The move does not follow the dice the room rolled.");
        }
        if (!_state.TryMove(move.Pawn, out var outcome))
        {
            return RefereeVerdict.Refuse("The rules do not allow this pawn to move.");
        }
        _phase = outcome.RollsAgain && !_state.IsOver ? TurnPhase.AwaitRoll : TurnPhase.AwaitPass;
        Accept(new AcceptedEvent(seat, MatchEventCodes.PawnMove, move.Encode().Text!));
        return RefereeVerdict.Relay(content);
    }

    private RefereeVerdict Pass(int seat, RealtimeValue content)
    {
        if (Refusal(seat) is { } refusal)
        {
            return RefereeVerdict.Refuse(refusal);
        }
        if (!NextPlayerTurnEvent.TryDecode(content, out var pass) || pass.Seat != seat)
        {
            return RefereeVerdict.Refuse("A seat passes only its own turn.");
        }
        Accept(new AcceptedEvent(seat, MatchEventCodes.NextPlayerTurn, SeatText(seat)));
        _state.PassTurn();
        StartTurn();
        return RefereeVerdict.Relay(content);
    }

    private RefereeVerdict Finished(int seat, RealtimeValue content)
    {
        if (!FinishedGameEvent.TryDecode(content, out var finished) || finished.NickName != Setup.SeatIds[seat])
        {
            return RefereeVerdict.Refuse("A player announces only its own finish.");
        }
        if (_state.PlaceOf(seat) == 0)
        {
            return RefereeVerdict.Refuse("This seat has not finished.");
        }
        if (_announced.IsAnnounced(seat))
        {
            return RefereeVerdict.Drop;
        }
        _announced.Mark(seat);
        Accept(new AcceptedEvent(seat, MatchEventCodes.FinishedGame, finished.NickName));
        return RefereeVerdict.Relay(content);
    }

    // Why an event of this seat cannot be about the present turn, or null when it can.
    private string? Refusal(int seat)
    {
        if (HasEnded)
        {
            return "The match is over.";
        }
        return seat == _state.CurrentSeat ? null : "It is not this seat's turn.";
    }

    // The turn has moved on: the bots play theirs as every client plays them, until a human holds it.
    private void StartTurn()
    {
        _phase = TurnPhase.AwaitRoll;
        PlayBots();
    }

    private void PlayBots()
    {
        while (!_state.IsOver && !_state.IsStalemate && _state.IsBot(_state.CurrentSeat))
        {
            BotRollsSinceHuman += _bots.PlayTurn(ref _state);
        }
        if (_state.IsStalemate)
        {
            IsAbandoned = true;
        }
    }

    private void Accept(AcceptedEvent accepted)
    {
        _log.Add(accepted);
        Serial++;
        BotRollsSinceHuman = 0;
    }

    private static string SeatText(int seat) => seat.ToString(CultureInfo.InvariantCulture);
}
