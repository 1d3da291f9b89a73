using System.Runtime.CompilerServices;
using Ludo.Rules.Board;

namespace Ludo.Rules.Match;

/// <summary>One byte per seat, kept inline in the match state.</summary>
[InlineArray(BoardGeometry.MaxSeats)]
internal struct SeatBytes
{
    private byte _element;
}
