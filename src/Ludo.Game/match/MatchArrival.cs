using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;

namespace Ludo.Game.Match;

/// <summary>An event or a leave, as it came; <see cref="FromLog"/> when it is an entry of the room's log played out again.</summary>
internal sealed record MatchArrival(RealtimeEvent? Event, RealtimePlayer? Leaver, bool FromLog = false)
{
    /// <summary>Events whose order is the match's: they wait in the inbox until the board reaches them.</summary>
    public static bool IsOrdered(byte code) => code is (byte)EnumGame.DiceRoll or (byte)EnumGame.PawnMove or (byte)EnumGame.PawnRemove
        or (byte)EnumPhoton.NextPlayerTurn or (byte)EnumPhoton.FinishedGame;
}
