namespace Ludo.Rules.Board;

/// <summary>The board as the rules see it: every seat's path of <see cref="PathLength"/> cells over a
/// shared track of <see cref="TrackLength"/> cells and its own home stretch, with seats on canonical
/// quarters that are the same on every client. Screen rotation is only how a client draws it.</summary>
public sealed class BoardGeometry
{
    /// <summary>Cells of a path: 51 track cells from the start cell, five home cells, the finish.</summary>
    public const int PathLength = 57;

    /// <summary>Index of the finish cell on every path.</summary>
    public const int FinishIndex = PathLength - 1;

    /// <summary>The last six cells of a path, finish included; only their owner walks them.</summary>
    public const int HomeStretchLength = 6;

    /// <summary>Index of the last path cell before the home stretch.</summary>
    public const int LastTrackIndex = PathLength - 1 - HomeStretchLength;

    /// <summary>Cells of the shared track, four quarters of thirteen.</summary>
    public const int TrackLength = 52;

    /// <summary>Track cells from one quarter's start cell to the next one's.</summary>
    public const int QuarterLength = 13;

    /// <summary>Offset from a quarter's start cell of its second safe cell (the star).</summary>
    public const int StarOffset = 8;

    /// <summary>Ids of all cells: the track, then the six home-stretch cells of each quarter.</summary>
    public const int CellCount = TrackLength + (4 * HomeStretchLength);

    /// <summary>Cell id of a pawn in its base.</summary>
    public const byte BaseCell = byte.MaxValue;

    /// <summary>Most seats a board holds.</summary>
    public const int MaxSeats = 4;

    // Bit c set for each safe track cell c: every quarter's start cell and its star.
    private const ulong QuarterSafeCells = 1UL | (1UL << StarOffset);
    private const ulong SafeCells = QuarterSafeCells | (QuarterSafeCells << QuarterLength)
        | (QuarterSafeCells << (2 * QuarterLength)) | (QuarterSafeCells << (3 * QuarterLength));

    private static readonly BoardGeometry[] BySeats = [new(2), new(3), new(4)];

    private readonly int[] _quarters;
    private readonly byte[] _cells;

    private BoardGeometry(int seats)
    {
        Seats = seats;
        // Two seats sit opposite each other; three take the first three quarters.
        _quarters = seats == 2 ? [0, 2] : [.. Enumerable.Range(0, seats)];
        _cells = new byte[seats * PathLength];
        for (var seat = 0; seat < seats; seat++)
        {
            for (var i = 0; i < PathLength; i++)
            {
                _cells[(seat * PathLength) + i] = (byte)TrackCell(_quarters[seat], i);
            }
        }
    }

    /// <summary>Seats on this board (2, 3 or 4).</summary>
    public int Seats { get; }

    /// <summary>The geometry for <paramref name="seats"/> seats, 2 to 4.</summary>
    public static BoardGeometry For(int seats) =>
        seats is >= 2 and <= MaxSeats ? BySeats[seats - 2] : throw new ArgumentOutOfRangeException(nameof(seats), seats, "A board holds 2 to 4 seats.");

    /// <summary>The track quarter (0 to 3) whose start cell is seat <paramref name="seat"/>'s start cell.</summary>
    public int Quarter(int seat) => _quarters[seat];

    /// <summary>The shared cell id of path index <paramref name="pathIndex"/> of a seat, or <see cref="BaseCell"/> for −1.</summary>
    public byte CellOf(int seat, int pathIndex) => pathIndex < 0 ? BaseCell : _cells[(seat * PathLength) + pathIndex];

    /// <summary>Whether the cell with this id is safe: every quarter's start cell and its star.</summary>
    public static bool IsSafe(int cell) => (uint)cell < TrackLength && ((SafeCells >> cell) & 1) != 0;

    /// <summary>The screen quarter (0 to 3, 0 being the local player's) at which a client whose own seat is
    /// <paramref name="localSeat"/> draws seat <paramref name="seat"/>.</summary>
    public int ScreenQuarter(int seat, int localSeat) => (_quarters[seat] - _quarters[localSeat] + 4) % 4;

    private static int TrackCell(int quarter, int pathIndex) =>
        pathIndex <= LastTrackIndex
            ? ((quarter * QuarterLength) + pathIndex) % TrackLength
            : TrackLength + (quarter * HomeStretchLength) + (pathIndex - LastTrackIndex - 1);
}
