using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Events;

/// <summary>50: a human's dice value and the roller's seat.</summary>
public sealed record DiceRollEvent(int Value, int Seat) : IGameEvent
{
    public byte Code => (byte)EnumGame.DiceRoll;

    public RealtimeValue Encode() => EventFields.Join(Value, Seat);

    /// <summary>A value outside 1 to 6 is refused: no dice face shows it.</summary>
    public static bool TryDecode(RealtimeValue content, out DiceRollEvent decoded)
    {
        decoded = new DiceRollEvent(0, 0);
        if (!EventFields.TryNumbers(content, 2, out var n) || n[0] is < 1 or > 6)
        {
            return false;
        }
        decoded = new DiceRollEvent(n[0], n[1]);
        return true;
    }
}
