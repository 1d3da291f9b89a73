namespace Ludo.Rules.Match;

/// <summary>Sets of seats as bits (bit k for seat k), the form the match state keeps them in.</summary>
public static class SeatMask
{
    /// <summary>The set holding every seat of <paramref name="seats"/>.</summary>
    public static int All(int seats) => (1 << seats) - 1;

    /// <summary>The set holding only <paramref name="seat"/>.</summary>
    public static int Of(int seat) => 1 << seat;

    /// <summary>Whether <paramref name="seat"/> is in <paramref name="mask"/>.</summary>
    public static bool Has(int mask, int seat) => (mask & (1 << seat)) != 0;
}
