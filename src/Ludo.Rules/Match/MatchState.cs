using System.Runtime.Intrinsics;
using Ludo.Rules.Board;
using Ludo.Rules.Bots;

namespace Ludo.Rules.Match;

/// <summary>One match as the rules see it: every pawn's place, the home-stretch locks, who has
/// finished and in which order, whose turn it is, the sixes of the turn and the bot script position.
/// A value type whose operations allocate nothing; every client and the referee hold one.</summary>
public struct MatchState
{
    /// <summary>Pawns each seat plays.</summary>
    public const int PawnsPerSeat = 4;

    /// <summary>Pawn slots of the largest board.</summary>
    public const int PawnSlots = BoardGeometry.MaxSeats * PawnsPerSeat;

    private PawnPlaces _places;
    private SeatStandings _standings;
    private BoardGeometry _board;
    private int _botCounter;
    private byte _current;
    private byte _sixes;
    private byte _dice;
    private byte _bots;
    private byte _canEnterHome;
    private bool _rollsAgain;

    /// <summary>A new match: every pawn in its base, the turn with <paramref name="firstSeat"/> (seat 0 when
    /// it is not a seat), <paramref name="botSeats"/> the seats played by bots (see <see cref="SeatMask"/>).</summary>
    public static MatchState Start(int seats, MyGameMode mode, int firstSeat, int botSeats)
    {
        return new MatchState
        {
            _places = PawnPlaces.AllInBase(),
            _standings = SeatStandings.AllPlaying(seats),
            _board = BoardGeometry.For(seats),
            Mode = mode,
            _current = (byte)(firstSeat >= 0 && firstSeat < seats ? firstSeat : 0),
            _bots = (byte)(botSeats & SeatMask.All(seats)),
        };
    }

    /// <summary>The board of this match.</summary>
    public readonly BoardGeometry Board => _board;

    /// <summary>Seats of the match, 2 to 4.</summary>
    public readonly int SeatCount => _board.Seats;

    /// <summary>The rule set.</summary>
    public MyGameMode Mode { readonly get; private set; }

    /// <summary>The seat holding the turn.</summary>
    public readonly int CurrentSeat => _current;

    /// <summary>Sixes in a row in the present turn.</summary>
    public readonly int SixesInTurn => _sixes;

    /// <summary>The dice value waiting for its move; 0 when there is none (before a roll, after the move, or when
    /// the value moves nothing).</summary>
    public readonly int Dice => _dice;

    /// <summary>The seat holding the turn rolls again once its present move is over.</summary>
    public readonly bool RollsAgain => _rollsAgain;

    /// <summary>Position in the shared bot script; it only grows during a match.</summary>
    public readonly int BotCounter => _botCounter;

    /// <summary>Seats that have taken a place.</summary>
    public readonly int FinishedCount => _standings.FinishedCount;

    /// <summary>Every place is decided.</summary>
    public readonly bool IsOver => _standings.IsOver;

    /// <summary>No seat still playing can move any pawn for any dice value (every one locked out of its home
    /// stretch with all its pawns waiting on the cell before it), so the turn would pass forever.</summary>
    public readonly bool IsStalemate => MoveCheck.IsStalemate(this);

    /// <summary>Seats still playing: neither finished nor gone.</summary>
    public readonly int PlayingCount => _standings.PlayingCount;

    /// <summary>Home stretches are locked until their seat has captured a pawn.</summary>
    public readonly bool NeedToKillOpponentToEnterHome => Mode != MyGameMode.Classic;

    /// <summary>Pawns a seat must bring home to finish.</summary>
    public readonly int PawnsToFinish => Mode == MyGameMode.Quick ? 1 : PawnsPerSeat;

    /// <summary>Path index of a pawn: −1 in its base, 0 on its start cell, <see cref="BoardGeometry.FinishIndex"/> home.</summary>
    public readonly int Position(int seat, int pawn) => _places.Position(Slot(seat, pawn));

    /// <summary>The shared cell id a pawn stands on, or <see cref="BoardGeometry.BaseCell"/>.</summary>
    public readonly byte Cell(int seat, int pawn) => _places.Cell(Slot(seat, pawn));

    /// <summary>Whether the seat may enter its home stretch (it has captured a pawn).</summary>
    public readonly bool CanEnterHome(int seat) => SeatMask.Has(_canEnterHome, seat);

    /// <summary>Pawns the seat has brought to its finish cell.</summary>
    public readonly int FinishedPawns(int seat) => _standings.FinishedPawns(seat);

    /// <summary>Whether a bot plays the seat.</summary>
    public readonly bool IsBot(int seat) => SeatMask.Has(_bots, seat);

    /// <summary>Whether the seat still plays (it can receive the turn).</summary>
    public readonly bool StillPlays(int seat) => _standings.StillPlays(seat);

    /// <summary>The seat that took place <paramref name="place"/> (1 for the winner).</summary>
    public readonly int SeatAtPlace(int place) => _standings.SeatAtPlace(place);

    /// <summary>The place (1 for the winner) the seat took, or 0 while it has none.</summary>
    public readonly int PlaceOf(int seat) => _standings.PlaceOf(seat);

    /// <summary>The move check: whether the pawn may move <paramref name="steps"/> cells (out of its base only on a
    /// 6, the finish only by the exact value, the home stretch only when unlocked). Pawns on the way never block.</summary>
    public readonly bool CheckIfCanMove(int seat, int pawn, int steps) => MoveCheck.CanMove(this, seat, pawn, steps);

    /// <summary>The seat's pawns that may move <paramref name="steps"/> cells, bit k for pawn k.</summary>
    public readonly int MovablePawns(int seat, int steps) => MoveCheck.Movable(this, seat, steps);

    /// <summary>The pawns standing on a cell, bit seat × 4 + pawn.</summary>
    public readonly int PawnsOn(byte cell) => PawnPlaces.PawnsOn(CellVector, cell);

    /// <summary>Every pawn's cell id at once, for asking about several cells in a row.</summary>
    internal readonly Vector128<byte> CellVector => _places.CellVector;

    /// <summary>The pawns of <paramref name="cells"/> (see <see cref="CellVector"/>) standing on a cell.</summary>
    internal static int PawnsOn(Vector128<byte> cells, byte cell) => PawnPlaces.PawnsOn(cells, cell);

    /// <summary>The seat holding the turn shows <paramref name="value"/>: counts its sixes (the third one loses
    /// the turn) and says which pawns may move. A six earns another roll once a pawn has moved. A value
    /// outside 1 to 6 moves nothing.</summary>
    public RollOutcome Roll(int value)
    {
        _dice = (byte)value;
        if (value == 6)
        {
            _rollsAgain = true;
            if (++_sixes == 3)
            {
                _rollsAgain = false;
                _dice = 0;
                return new RollOutcome(0, TurnLost: true);
            }
        }
        else
        {
            _sixes = 0;
            _rollsAgain = false;
        }
        var movable = MovablePawns(_current, value);
        if (movable == 0)
        {
            _rollsAgain = false;
            _dice = 0;
        }
        return new RollOutcome(movable, TurnLost: false);
    }

    /// <summary>Moves pawn <paramref name="pawn"/> of the seat holding the turn by the dice value in play (once): captures
    /// a lone pawn of each other seat on an unsafe landing cell, counts a pawn home, and finishes the seat when it has
    /// brought home enough. False, with nothing changed, when no value waits or the move check refuses the move.</summary>
    public bool TryMove(int pawn, out MoveOutcome outcome)
    {
        var seat = (int)_current;
        if (pawn is < 0 or >= PawnsPerSeat || !CheckIfCanMove(seat, pawn, _dice))
        {
            outcome = default;
            return false;
        }
        var slot = Slot(seat, pawn);
        var from = Position(seat, pawn);
        var to = from < 0 ? 0 : from + _dice;
        _dice = 0;
        var cell = _board.CellOf(seat, to);
        _places.Put(slot, to, cell);
        var captured = BoardGeometry.IsSafe(cell) ? 0 : _places.Capture(seat, cell);
        if (captured != 0)
        {
            _rollsAgain = true;
            _canEnterHome |= (byte)SeatMask.Of(seat);
        }
        var home = to == BoardGeometry.FinishIndex;
        var seatFinished = false;
        if (home)
        {
            seatFinished = _standings.BringHome(seat) == PawnsToFinish;
            _rollsAgain = !seatFinished;
            if (seatFinished)
            {
                _standings.TakePlace(seat, SeatCount);
            }
        }
        outcome = new MoveOutcome(seat, pawn, from, to, captured, home, seatFinished, _rollsAgain);
        return true;
    }

    /// <summary>Sends a pawn back to its base (a removal announced by the room).</summary>
    public void SendHome(int seat, int pawn) => _places.SendHome(Slot(seat, pawn));

    /// <summary>The seat that gets the turn after <paramref name="from"/>: the next one still playing, <paramref name="from"/> itself last.</summary>
    public readonly int NextSeat(int from)
    {
        var n = SeatCount;
        var seat = from;
        for (var tries = 0; tries < n; tries++)
        {
            seat = seat + 1 == n ? 0 : seat + 1;
            if (StillPlays(seat))
            {
                return seat;
            }
        }
        return seat;
    }

    /// <summary>Ends the present turn: the next seat still playing gets it with a fresh count of sixes.
    /// Nothing once fewer than two seats play.</summary>
    public void PassTurn()
    {
        if (IsOver || PlayingCount < 2)
        {
            return;
        }
        _current = (byte)NextSeat(_current);
        _sixes = 0;
        _dice = 0;
        _rollsAgain = false;
    }

    /// <summary>A seat's player left: its pawns go back to their base, it no longer plays, the turn moves on
    /// when it held it, and one seat left playing takes the next place.</summary>
    public void Leave(int seat)
    {
        if (IsOver || !StillPlays(seat))
        {
            return;
        }
        for (var pawn = 0; pawn < PawnsPerSeat; pawn++)
        {
            SendHome(seat, pawn);
        }
        _standings.Drop(seat, SeatCount);
        if (seat == _current && PlayingCount > 1)
        {
            _current = (byte)NextSeat(seat);
            _sixes = 0;
            _dice = 0;
            _rollsAgain = false;
        }
    }

    /// <summary>Takes the bot script position for a bot roll being scheduled or a bot move chosen among several
    /// pawns, and advances past it; <see cref="BotScript.Delay"/> and <see cref="BotScript.RollValue"/> read it.</summary>
    public int TakeBotPosition() => _botCounter++;

    /// <summary>Sets up a position directly (test fixtures); a pawn placed home counts as brought home.</summary>
    internal void Place(int seat, int pawn, int position)
    {
        _places.Put(Slot(seat, pawn), position, _board.CellOf(seat, position));
        if (position == BoardGeometry.FinishIndex)
        {
            _standings.BringHome(seat);
        }
    }

    /// <summary>Opens a seat's home stretch directly (test fixtures).</summary>
    internal void OpenHome(int seat) => _canEnterHome |= (byte)SeatMask.Of(seat);

    private static int Slot(int seat, int pawn) => (seat * PawnsPerSeat) + pawn;
}
