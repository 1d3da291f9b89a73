using Ludo.Rules.Board;

namespace Ludo.Rules.Match;

/// <summary>Which moves the rules allow in a match: out of the base only on a 6, the finish only by the exact
/// value, the home stretch only when unlocked. Pawns on the way never block.</summary>
internal static class MoveCheck
{
    public static bool CanMove(in MatchState state, int seat, int pawn, int steps)
    {
        if (steps is < 1 or > 6)
        {
            return false;
        }
        var c = state.Position(seat, pawn);
        if (c < 0)
        {
            return steps == 6;
        }
        var destination = c + steps;
        if (c == BoardGeometry.FinishIndex || destination > BoardGeometry.FinishIndex)
        {
            return false;
        }
        return destination <= BoardGeometry.LastTrackIndex || !state.NeedToKillOpponentToEnterHome || state.CanEnterHome(seat);
    }

    public static int Movable(in MatchState state, int seat, int steps)
    {
        if (steps is < 1 or > 6)
        {
            return 0;
        }
        // The move check for the seat's four pawns at once; the last cell it may reach depends only on its lock.
        var reach = !state.NeedToKillOpponentToEnterHome || state.CanEnterHome(seat) ? BoardGeometry.FinishIndex : BoardGeometry.LastTrackIndex;
        var mask = 0;
        for (var pawn = 0; pawn < MatchState.PawnsPerSeat; pawn++)
        {
            var c = state.Position(seat, pawn);
            if (c < 0 ? steps == 6 : c + steps <= reach)
            {
                mask |= 1 << pawn;
            }
        }
        return mask;
    }

    /// <summary>No seat still playing can move any pawn for any dice value: every one is locked out of its home
    /// stretch with all its pawns waiting on the cell before it.</summary>
    public static bool IsStalemate(in MatchState state)
    {
        if (state.IsOver || !state.NeedToKillOpponentToEnterHome)
        {
            return false;
        }
        for (var seat = 0; seat < state.SeatCount; seat++)
        {
            if (!state.StillPlays(seat))
            {
                continue;
            }
            if (state.CanEnterHome(seat))
            {
                return false;
            }
            for (var pawn = 0; pawn < MatchState.PawnsPerSeat; pawn++)
            {
                if (state.Position(seat, pawn) != BoardGeometry.LastTrackIndex)
                {
                    return false;
                }
            }
        }
        return true;
    }
}
