/*
 * Carries a human's pawn move as three numbers in text, in the order pawn, seat, steps.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>51: a human moved pawn <see cref="Pawn"/> of seat <see cref="Seat"/> by <see cref="Steps"/>.</summary>
public sealed record PawnMoveEvent(int Pawn, int Seat, int Steps) : IGameEvent
{
    /// <summary>
    /// Pawns are numbered from 0 to 3; PawnRemoveEvent uses the same bound.
    /// </summary>
    public const int PawnsPerSeat = 4;

    public byte Code => (byte)EnumGame.PawnMove;

    public RealtimeValue Encode() => EventFields.Join(Pawn, Seat, Steps);

    public static bool TryDecode(RealtimeValue content, out PawnMoveEvent decoded)
    {
        decoded = new PawnMoveEvent(0, 0, 0);
        // TryNumbers admits no sign, so the pawn needs only an upper check. "2;1;6" is pawn 2 of
        // seat 1 moving 6; "4;1;6" is refused. The seat has no upper check here.
        if (!EventFields.TryNumbers(content, 3, out var n) || n[0] >= PawnsPerSeat || n[2] is < 1 or > 6)
        {
            return false;
        }
        decoded = new PawnMoveEvent(n[0], n[1], n[2]);
        return true;
    }
}
