using System.Numerics;

namespace Ludo.Rules.Match;

/// <summary>What a dice value allows the seat holding the turn before any pawn moves.</summary>
/// <param name="Movable">The seat's pawns that may move, bit k for pawn k.</param>
/// <param name="TurnLost">The third six of the turn: nothing moves and the turn passes.</param>
public readonly record struct RollOutcome(int Movable, bool TurnLost)
{
    /// <summary>Nothing can move: the turn passes (even after a six).</summary>
    public bool MustPass => TurnLost || Movable == 0;

    /// <summary>How many pawns may move.</summary>
    public int Count => BitOperations.PopCount((uint)Movable);

    /// <summary>Whether pawn <paramref name="pawn"/> may move.</summary>
    public bool CanMove(int pawn) => (Movable & (1 << pawn)) != 0;

    /// <summary>The lowest movable pawn, or −1.</summary>
    public int FirstPawn => Movable == 0 ? -1 : BitOperations.TrailingZeroCount(Movable);
}
