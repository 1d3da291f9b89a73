using System.Numerics;
using System.Runtime.Intrinsics;
using Ludo.Rules.Board;

namespace Ludo.Rules.Match;

/// <summary>Where every pawn of a match stands, by slot (seat × 4 + pawn): its path index and the shared cell
/// id, kept side by side so that who stands on a cell is one vector compare.</summary>
internal struct PawnPlaces
{
    private const sbyte InBase = -1;

    private PawnBytes _positions;
    private PawnBytes _cells;

    /// <summary>Every pawn in its base.</summary>
    public static PawnPlaces AllInBase()
    {
        var places = default(PawnPlaces);
        ((Span<byte>)places._positions).Fill(unchecked((byte)InBase));
        ((Span<byte>)places._cells).Fill(BoardGeometry.BaseCell);
        return places;
    }

    public readonly int Position(int slot) => (sbyte)_positions[slot];

    public readonly byte Cell(int slot) => _cells[slot];

    public void Put(int slot, int position, byte cell)
    {
        _positions[slot] = unchecked((byte)(sbyte)position);
        _cells[slot] = cell;
    }

    public void SendHome(int slot) => Put(slot, InBase, BoardGeometry.BaseCell);

    /// <summary>Every pawn's cell id at once, for asking about several cells in a row.</summary>
    public readonly Vector128<byte> CellVector
    {
        get
        {
            ReadOnlySpan<byte> cells = _cells;
            return Vector128.Create(cells);
        }
    }

    /// <summary>The pawns of <paramref name="cells"/> (see <see cref="CellVector"/>) standing on a cell.</summary>
    public static int PawnsOn(Vector128<byte> cells, byte cell) =>
        (int)Vector128.Equals(cells, Vector128.Create(cell)).ExtractMostSignificantBits();

    /// <summary>Sends to their base the pawns of other seats than <paramref name="mover"/> that stand alone of
    /// their seat on <paramref name="cell"/> (two of one seat block); the slots sent back, as a mask.</summary>
    public int Capture(int mover, byte cell)
    {
        const int PawnsPerSeat = MatchState.PawnsPerSeat;
        var captured = 0;
        var others = PawnsOn(CellVector, cell) & ~(0xF << (mover * PawnsPerSeat));
        while (others != 0)
        {
            var seat = BitOperations.TrailingZeroCount(others) / PawnsPerSeat;
            var ofSeat = others & (0xF << (seat * PawnsPerSeat));
            others &= ~ofSeat;
            if (BitOperations.PopCount((uint)ofSeat) == 1)
            {
                SendHome(BitOperations.TrailingZeroCount(ofSeat));
                captured |= ofSeat;
            }
        }
        return captured;
    }
}
