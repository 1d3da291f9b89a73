using System.Numerics;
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

    private const sbyte InBase = -1;

    private PawnBytes _positions;
    private PawnBytes _cells;
    private SeatBytes _finishedPawns;
    private SeatBytes _finishOrder;
    private BoardGeometry _board;
    private int _botCounter;
    private byte _finishedCount;
    private byte _current;
    private byte _sixes;
    private byte _dice;
    private byte _bots;
    private byte _playing;
    private byte _canEnterHome;
    private bool _rollsAgain;
    private bool _over;

    /// <summary>A new match: every pawn in its base, the turn with <paramref name="firstSeat"/> (seat 0 when
    /// it is not a seat), <paramref name="botSeats"/> the seats played by bots (see <see cref="SeatMask"/>).</summary>
    public static MatchState Start(int seats, MyGameMode mode, int firstSeat, int botSeats)
    {
        var state = new MatchState
        {
            _board = BoardGeometry.For(seats),
            Mode = mode,
            _current = (byte)(firstSeat >= 0 && firstSeat < seats ? firstSeat : 0),
            _bots = (byte)(botSeats & SeatMask.All(seats)),
            _playing = (byte)SeatMask.All(seats),
        };
        ((Span<byte>)state._positions).Fill(unchecked((byte)InBase));
        ((Span<byte>)state._cells).Fill(BoardGeometry.BaseCell);
        return state;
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
    public readonly int FinishedCount => _finishedCount;

    /// <summary>Every place is decided.</summary>
    public readonly bool IsOver => _over;

    /// <summary>No seat still playing can move any pawn for any dice value (every one locked out of its home
    /// stretch with all its pawns waiting on the cell before it), so the turn would pass forever.</summary>
    public readonly bool IsStalemate
    {
        get
        {
            if (_over || !NeedToKillOpponentToEnterHome)
            {
                return false;
            }
            for (var seat = 0; seat < SeatCount; seat++)
            {
                if (!StillPlays(seat))
                {
                    continue;
                }
                if (CanEnterHome(seat))
                {
                    return false;
                }
                for (var pawn = 0; pawn < PawnsPerSeat; pawn++)
                {
                    if (Position(seat, pawn) != BoardGeometry.LastTrackIndex)
                    {
                        return false;
                    }
                }
            }
            return true;
        }
    }

    /// <summary>Seats still playing: neither finished nor gone.</summary>
    public readonly int PlayingCount => BitOperations.PopCount(_playing);

    /// <summary>Home stretches are locked until their seat has captured a pawn.</summary>
    public readonly bool NeedToKillOpponentToEnterHome => Mode != MyGameMode.Classic;

    /// <summary>Pawns a seat must bring home to finish.</summary>
    public readonly int PawnsToFinish => Mode == MyGameMode.Quick ? 1 : PawnsPerSeat;

    /// <summary>Path index of a pawn: −1 in its base, 0 on its start cell, <see cref="BoardGeometry.FinishIndex"/> home.</summary>
    public readonly int Position(int seat, int pawn) => (sbyte)_positions[Slot(seat, pawn)];

    /// <summary>The shared cell id a pawn stands on, or <see cref="BoardGeometry.BaseCell"/>.</summary>
    public readonly byte Cell(int seat, int pawn) => _cells[Slot(seat, pawn)];

    /// <summary>Whether the seat may enter its home stretch (it has captured a pawn).</summary>
    public readonly bool CanEnterHome(int seat) => SeatMask.Has(_canEnterHome, seat);

    /// <summary>Pawns the seat has brought to its finish cell.</summary>
    public readonly int FinishedPawns(int seat) => _finishedPawns[seat];

    /// <summary>Whether a bot plays the seat.</summary>
    public readonly bool IsBot(int seat) => SeatMask.Has(_bots, seat);

    /// <summary>Whether the seat still plays (it can receive the turn).</summary>
    public readonly bool StillPlays(int seat) => SeatMask.Has(_playing, seat);

    /// <summary>The seat that took place <paramref name="place"/> (1 for the winner).</summary>
    public readonly int SeatAtPlace(int place) => _finishOrder[place - 1];

    /// <summary>The place (1 for the winner) the seat took, or 0 while it has none.</summary>
    public readonly int PlaceOf(int seat)
    {
        for (var i = 0; i < _finishedCount; i++)
        {
            if (_finishOrder[i] == seat)
            {
                return i + 1;
            }
        }
        return 0;
    }

    /// <summary>The move check: whether the pawn may move <paramref name="steps"/> cells (out of its base only on a
    /// 6, the finish only by the exact value, the home stretch only when unlocked). Pawns on the way never block.</summary>
    public readonly bool CheckIfCanMove(int seat, int pawn, int steps)
    {
        if (steps is < 1 or > 6)
        {
            return false;
        }
        var c = Position(seat, pawn);
        if (c < 0)
        {
            return steps == 6;
        }
        var destination = c + steps;
        if (c == BoardGeometry.FinishIndex || destination > BoardGeometry.FinishIndex)
        {
            return false;
        }
        return destination <= BoardGeometry.LastTrackIndex || !NeedToKillOpponentToEnterHome || CanEnterHome(seat);
    }

    /// <summary>The seat's pawns that may move <paramref name="steps"/> cells, bit k for pawn k.</summary>
    public readonly int MovablePawns(int seat, int steps)
    {
        if (steps is < 1 or > 6)
        {
            return 0;
        }
        // The move check for the seat's four pawns at once; the last cell it may reach depends only on its lock.
        var reach = !NeedToKillOpponentToEnterHome || CanEnterHome(seat) ? BoardGeometry.FinishIndex : BoardGeometry.LastTrackIndex;
        ReadOnlySpan<byte> positions = _positions;
        positions = positions.Slice(seat * PawnsPerSeat, PawnsPerSeat);
        var mask = 0;
        for (var pawn = 0; pawn < positions.Length; pawn++)
        {
            var c = (sbyte)positions[pawn];
            if (c < 0 ? steps == 6 : c + steps <= reach)
            {
                mask |= 1 << pawn;
            }
        }
        return mask;
    }

    /// <summary>The pawns standing on a cell, bit seat × 4 + pawn.</summary>
    public readonly int PawnsOn(byte cell) => PawnsOn(CellVector, cell);

    /// <summary>Every pawn's cell id at once, for asking about several cells in a row.</summary>
    internal readonly Vector128<byte> CellVector
    {
        get
        {
            ReadOnlySpan<byte> cells = _cells;
            return Vector128.Create(cells);
        }
    }

    /// <summary>The pawns of <paramref name="cells"/> (see <see cref="CellVector"/>) standing on a cell.</summary>
    internal static int PawnsOn(Vector128<byte> cells, byte cell) =>
        (int)Vector128.Equals(cells, Vector128.Create(cell)).ExtractMostSignificantBits();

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
        _positions[slot] = (byte)to;
        _cells[slot] = cell;
        var captured = BoardGeometry.IsSafe(cell) ? 0 : Capture(seat, cell);
        if (captured != 0)
        {
            _rollsAgain = true;
            _canEnterHome |= (byte)SeatMask.Of(seat);
        }
        var home = to == BoardGeometry.FinishIndex;
        var seatFinished = false;
        if (home)
        {
            seatFinished = ++_finishedPawns[seat] == PawnsToFinish;
            _rollsAgain = !seatFinished;
            if (seatFinished)
            {
                TakePlace(seat);
            }
        }
        outcome = new MoveOutcome(seat, pawn, from, to, captured, home, seatFinished, _rollsAgain);
        return true;
    }

    /// <summary>Sends a pawn back to its base (a removal announced by the room).</summary>
    public void SendHome(int seat, int pawn)
    {
        var slot = Slot(seat, pawn);
        _positions[slot] = unchecked((byte)InBase);
        _cells[slot] = BoardGeometry.BaseCell;
    }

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
        if (_over || PlayingCount < 2)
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
        if (_over || !StillPlays(seat))
        {
            return;
        }
        for (var pawn = 0; pawn < PawnsPerSeat; pawn++)
        {
            SendHome(seat, pawn);
        }
        _playing &= (byte)~SeatMask.Of(seat);
        if (seat == _current && PlayingCount > 1)
        {
            _current = (byte)NextSeat(seat);
            _sixes = 0;
            _dice = 0;
            _rollsAgain = false;
        }
        CheckPlayersIfShouldFinishGame();
    }

    /// <summary>Takes the bot script position for a bot roll being scheduled or a bot move chosen among several
    /// pawns, and advances past it; <see cref="BotScript.Delay"/> and <see cref="BotScript.RollValue"/> read it.</summary>
    public int TakeBotPosition() => _botCounter++;

    /// <summary>Sets up a position directly (test fixtures); a pawn placed home counts as brought home.</summary>
    internal void Place(int seat, int pawn, int position)
    {
        var slot = Slot(seat, pawn);
        _positions[slot] = unchecked((byte)(sbyte)position);
        _cells[slot] = _board.CellOf(seat, position);
        if (position == BoardGeometry.FinishIndex)
        {
            _finishedPawns[seat]++;
        }
    }

    /// <summary>Opens a seat's home stretch directly (test fixtures).</summary>
    internal void OpenHome(int seat) => _canEnterHome |= (byte)SeatMask.Of(seat);

    private static int Slot(int seat, int pawn) => (seat * PawnsPerSeat) + pawn;

    private int Capture(int mover, byte cell)
    {
        var captured = 0;
        var others = PawnsOn(cell) & ~(0xF << (mover * PawnsPerSeat));
        while (others != 0)
        {
            var seat = BitOperations.TrailingZeroCount(others) / PawnsPerSeat;
            var ofSeat = others & (0xF << (seat * PawnsPerSeat));
            others &= ~ofSeat;
            if (BitOperations.PopCount((uint)ofSeat) == 1)
            {
                var slot = BitOperations.TrailingZeroCount(ofSeat);
                _positions[slot] = unchecked((byte)InBase);
                _cells[slot] = BoardGeometry.BaseCell;
                captured |= ofSeat;
            }
        }
        return captured;
    }

    private void TakePlace(int seat)
    {
        _finishOrder[_finishedCount++] = (byte)seat;
        _playing &= (byte)~SeatMask.Of(seat);
        CheckPlayersIfShouldFinishGame();
    }

    // One seat left playing takes the next place; with none left every place is decided.
    private void CheckPlayersIfShouldFinishGame()
    {
        if (PlayingCount > 1)
        {
            return;
        }
        for (var seat = 0; seat < SeatCount; seat++)
        {
            if (StillPlays(seat))
            {
                _finishOrder[_finishedCount++] = (byte)seat;
                _playing &= (byte)~SeatMask.Of(seat);
            }
        }
        _over = true;
    }
}
