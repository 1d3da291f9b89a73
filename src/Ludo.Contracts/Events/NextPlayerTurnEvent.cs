/*
 * Carries a seat as an integer content rather than as joined text, so the text "2" does not
 * decode.
 */
using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>172: the sender's seat ends its turn.</summary>
public sealed record NextPlayerTurnEvent(int Seat) : IGameEvent
{
    public byte Code => (byte)EnumPhoton.NextPlayerTurn;

    public RealtimeValue Encode() => RealtimeValue.Of(Seat);

    public static bool TryDecode(RealtimeValue content, out NextPlayerTurnEvent decoded)
    {
        var ok = EventFields.TryInteger(content, out var seat) && seat >= 0;
        // Set even on failure and may then hold a negative seat, so use it only when the result is
        // true.
        decoded = new NextPlayerTurnEvent(seat);
        return ok;
    }
}
