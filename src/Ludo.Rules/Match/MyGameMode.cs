namespace Ludo.Rules.Match;

/// <summary>The rule set of a match.</summary>
public enum MyGameMode
{
    /// <summary>No lock: pawns enter the home stretch freely; four pawns home finish the seat.</summary>
    Classic = 0,

    /// <summary>A seat enters its home stretch only after it has captured a pawn.</summary>
    Master = 1,

    /// <summary>The Master lock, and the first pawn home finishes the seat.</summary>
    Quick = 2,
}
