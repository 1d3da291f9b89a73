namespace Ludo.Rules.Match;

/// <summary>What a move did.</summary>
/// <param name="Seat">The mover's seat.</param>
/// <param name="Pawn">The pawn that moved.</param>
/// <param name="From">Its path index before the move (−1 in the base).</param>
/// <param name="To">Its path index after the move.</param>
/// <param name="Captured">Pawns sent back to their base, bit seat × 4 + pawn.</param>
/// <param name="ReachedFinish">The pawn stands on its finish cell.</param>
/// <param name="SeatFinished">The move brought home the seat's last required pawn.</param>
/// <param name="RollsAgain">The seat rolls again (a six, a capture or a pawn home that did not end its game).</param>
public readonly record struct MoveOutcome(int Seat, int Pawn, int From, int To, int Captured, bool ReachedFinish, bool SeatFinished, bool RollsAgain)
{
    /// <summary>Whether pawn <paramref name="pawn"/> of seat <paramref name="seat"/> was captured.</summary>
    public bool WasCaptured(int seat, int pawn) => (Captured & (1 << ((seat * MatchState.PawnsPerSeat) + pawn))) != 0;
}
