/*
 * Carries a pawn's return to base as two numbers in text, seat first, the reverse of the pawn and
 * seat order in PawnMoveEvent.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>52: seat <see cref="Seat"/>'s pawn <see cref="Pawn"/> goes back to its base.</summary>
public sealed record PawnRemoveEvent(int Seat, int Pawn) : IGameEvent
{
    public byte Code => (byte)EnumGame.PawnRemove;

    public RealtimeValue Encode() => EventFields.Join(Seat, Pawn);

    public static bool TryDecode(RealtimeValue content, out PawnRemoveEvent decoded)
    {
        decoded = new PawnRemoveEvent(0, 0);
        // "1;3" gives seat 1, pawn 3, while "1;4" is refused; the seat's upper bound is left to
        // the caller.
        if (!EventFields.TryNumbers(content, 2, out var n) || n[1] >= PawnMoveEvent.PawnsPerSeat)
        {
            return false;
        }
        decoded = new PawnRemoveEvent(n[0], n[1]);
        return true;
    }
}
