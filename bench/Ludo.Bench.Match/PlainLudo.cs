/*
 * Plays a whole Ludo match on one array of pawn positions and returns the number of dice rolls.
 * Play rolls, moves the first pawn that can go, and decides whether the seat rolls again; Capture
 * sends opposing pawns back. A position is counted from the seat's own start: -1 is the base, 0 to
 * 50 the shared ring, 51 to 55 the seat's own lane and 56 home.
 */
namespace Ludo.Bench.Match;

/// <summary>The floor: a minimal four-seat Ludo loop in plain C# with the same board arithmetic
/// (57-cell paths, exit on 6, exact finish, captures off the safe cells) but random dice and the
/// first legal pawn, no animation, no timing.</summary>
internal static class PlainLudo
{
    private const int Seats = 4;
    private const int Pawns = 4;
    private const int PathLength = 57;
    private const int Track = 52;

    public static int Play(int seed)
    {
        var random = new Random(seed);
        var position = new int[Seats * Pawns];
        Array.Fill(position, -1);
        var home = new int[Seats];
        var finishedSeats = 0;
        var seat = 0;
        var turns = 0;
        // Ends when three seats are home, so an unfinished seat is left for the search for the
        // next seat to stop at.
        while (finishedSeats < Seats - 1)
        {
            turns++;
            var dice = random.Next(1, 7);
            var moved = -1;
            for (var p = 0; p < Pawns && moved < 0; p++)
            {
                var at = position[(seat * Pawns) + p];
                // A pawn leaves the base only on a 6, and home must be hit exactly: from 53 a 3
                // reaches 56, while a 4 is refused.
                if ((at < 0 && dice == 6) || (at >= 0 && at + dice <= PathLength - 1 && at != PathLength - 1))
                {
                    moved = p;
                }
            }
            var again = false;
            if (moved >= 0)
            {
                var i = (seat * Pawns) + moved;
                position[i] = position[i] < 0 ? 0 : position[i] + dice;
                if (position[i] == PathLength - 1)
                {
                    again = true;
                    if (++home[seat] == Pawns)
                    {
                        finishedSeats++;
                        again = false;
                    }
                }
                else if (position[i] < Track - 1)
                {
                    again |= Capture(position, seat, position[i]);
                }
            }
            again |= dice == 6;
            // A seat with all pawns home passes the turn even when its last roll was a 6, which
            // has just set again.
            if (!again || home[seat] == Pawns)
            {
                do
                {
                    seat = (seat + 1) % Seats;
                }
                while (home[seat] == Pawns);
            }
        }
        return turns;
    }

    private static bool Capture(int[] position, int seat, int at)
    {
        // Maps a seat's own count to a shared cell, as starts lie 13 apart: seat 2 at 30 is (26 +
        // 30) % 52 = 4.
        var cell = ((seat * 13) + at) % Track;
        // No capture on the four start cells or on 8, 21, 34 and 47.
        if (cell % 13 == 0 || cell % 13 == 8)
        {
            return false;
        }
        var captured = false;
        for (var other = 0; other < Seats; other++)
        {
            if (other == seat)
            {
                continue;
            }
            var index = -1;
            var count = 0;
            for (var p = 0; p < Pawns; p++)
            {
                var o = position[(other * Pawns) + p];
                if (o >= 0 && o < Track - 1 && ((other * 13) + o) % Track == cell)
                {
                    index = (other * Pawns) + p;
                    count++;
                }
            }
            // Two or more pawns of one seat on the cell protect each other; only a lone pawn goes
            // back.
            if (count == 1)
            {
                position[index] = -1;
                captured = true;
            }
        }
        return captured;
    }
}
