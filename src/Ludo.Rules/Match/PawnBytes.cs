using System.Runtime.CompilerServices;

namespace Ludo.Rules.Match;

/// <summary>One byte per pawn of the board (seat × 4 + pawn), kept inline in the match state.</summary>
[InlineArray(MatchState.PawnSlots)]
internal struct PawnBytes
{
    private byte _element;
}
