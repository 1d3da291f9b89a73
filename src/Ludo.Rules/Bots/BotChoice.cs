using System.Numerics;
using System.Runtime.Intrinsics;
using Ludo.Rules.Board;
using Ludo.Rules.Match;

namespace Ludo.Rules.Bots;

/// <summary>How a bot picks the pawn to move among several: the highest score, the earliest pawn among equals.</summary>
public static class BotChoice
{
    /// <summary>The pawn of the seat holding the turn that a bot moves among <paramref name="movable"/> (bit k for pawn k); −1 for none.</summary>
    public static int Pick(in MatchState state, int movable, int steps)
    {
        if (movable == 0)
        {
            return -1;
        }
        var seat = state.CurrentSeat;
        var cells = state.CellVector;
        var best = BitOperations.TrailingZeroCount(movable);
        var bestScore = Score(state, cells, seat, best, steps);
        // Later pawns must score strictly higher: among equals the earliest moves.
        for (var rest = movable & (movable - 1); rest != 0; rest &= rest - 1)
        {
            var pawn = BitOperations.TrailingZeroCount(rest);
            var score = Score(state, cells, seat, pawn, steps);
            if (score > bestScore)
            {
                best = pawn;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>A bot's preference for moving the pawn <paramref name="steps"/> cells, first matching rule: out of the
    /// base on a 6 (300), Quick with the lock open (500), exactly home (1000), onto a safe cell from an unsafe one (400),
    /// onto its own seat's pawn (700), onto another seat's pawn (500), off a safe cell (−100). Legality is not checked.</summary>
    public static int GetMoveScore(in MatchState state, int seat, int pawn, int steps) => Score(state, state.CellVector, seat, pawn, steps);

    private static int Score(in MatchState state, Vector128<byte> cells, int seat, int pawn, int steps)
    {
        var c = state.Position(seat, pawn);
        if (c < 0)
        {
            return steps == 6 ? 300 : 0;
        }
        if (state.Mode == MyGameMode.Quick && state.CanEnterHome(state.CurrentSeat))
        {
            return 500;
        }
        var destination = c + steps;
        if (destination == BoardGeometry.FinishIndex)
        {
            return 1000;
        }
        var hereSafe = BoardGeometry.IsSafe(state.Cell(seat, pawn));
        if (destination < BoardGeometry.PathLength)
        {
            var cell = state.Board.CellOf(seat, destination);
            if (!hereSafe && BoardGeometry.IsSafe(cell))
            {
                return 400;
            }
            var there = MatchState.PawnsOn(cells, cell);
            var own = 0xF << (seat * MatchState.PawnsPerSeat);
            if ((there & own) != 0)
            {
                return 700;
            }
            if ((there & ~own) != 0)
            {
                return 500;
            }
        }
        return hereSafe ? -100 : 0;
    }
}
