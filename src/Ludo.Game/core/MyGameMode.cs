namespace Ludo.Game.Core;

public enum MyGameMode
{
    Classic = 0,

    /// <summary>A seat enters its home stretch only after it has captured a pawn.</summary>
    Master = 1,

    /// <summary>The Master lock, and the first pawn home finishes the seat.</summary>
    Quick = 2,
}
