using Ludo.Rules.Board;

namespace Ludo.Game.Scenes;

/// <summary>The geometry of the 15x15 board, in reference units from the board's centre (y down).
/// Screen seat 0 sits at the bottom left and the others follow clockwise; every colour's path is the
/// same path turned by a quarter per seat: 51 track cells from its start cell, 5 home cells, the finish.</summary>
public static class BoardLayout
{
    public const int Grid = 15;
    public const float CellSize = 44f;
    public const float Size = Grid * CellSize;
    public const int TrackLength = BoardGeometry.TrackLength;
    public const int TrackCellsPerPath = BoardGeometry.LastTrackIndex + 1;
    public const int HomeCells = BoardGeometry.HomeStretchLength - 1;
    public const int PathLength = BoardGeometry.PathLength;

    /// <summary>Screen seat 0's quarter of the track, from its start cell, as (column, row).</summary>
    private static readonly (int C, int R)[] Quarter =
    [
        (6, 13), (6, 12), (6, 11), (6, 10), (6, 9), (5, 8), (4, 8), (3, 8), (2, 8), (1, 8), (0, 8), (0, 7), (0, 6),
    ];

    /// <summary>The shared track clockwise from screen seat 0's start cell.</summary>
    public static IReadOnlyList<(int C, int R)> Track { get; } =
        Enumerable.Range(0, 4).SelectMany(q => Quarter.Select(cell => Turn(cell, q))).ToArray();

    /// <summary>Track index (0 to 51) of the i-th track cell of a screen seat's path.</summary>
    public static int TrackIndex(int screenSeat, int i) => ((screenSeat * BoardGeometry.QuarterLength) + i) % TrackLength;

    public static (int C, int R) HomeCell(int screenSeat, int j) => Turn((7, 13 - j), screenSeat);

    /// <summary>The finish point of a screen seat: the middle of its triangle in the centre.</summary>
    public static Vector2 Finish(int screenSeat) => Turn(new Vector2(0, 40), screenSeat);

    /// <summary>The four resting places of a screen seat's pawns in its base.</summary>
    public static Vector2 BaseSpot(int screenSeat, int pawn)
    {
        var offset = new Vector2(pawn % 2 == 0 ? -1 : 1, pawn < 2 ? -1 : 1) * (CellSize * 1.05f);
        return Turn(new Vector2(-4.5f * CellSize, 4.5f * CellSize) + offset, screenSeat);
    }

    /// <summary>Centre of the base square of a screen seat.</summary>
    public static Vector2 BaseCentre(int screenSeat) => Turn(new Vector2(-4.5f * CellSize, 4.5f * CellSize), screenSeat);

    public static Vector2 CellCentre((int C, int R) cell) =>
        new(((cell.C + 0.5f) * CellSize) - (Size / 2), ((cell.R + 0.5f) * CellSize) - (Size / 2));

    /// <summary>Quarter turns clockwise on screen about the board's centre.</summary>
    public static (int C, int R) Turn((int C, int R) cell, int quarters)
    {
        for (var i = 0; i < ((quarters % 4) + 4) % 4; i++)
        {
            cell = (Grid - 1 - cell.R, cell.C);
        }
        return cell;
    }

    public static Vector2 Turn(Vector2 point, int quarters)
    {
        for (var i = 0; i < ((quarters % 4) + 4) % 4; i++)
        {
            point = new Vector2(-point.Y, point.X);
        }
        return point;
    }
}
