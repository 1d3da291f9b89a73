using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Rules.Randomness;

namespace Ludo.Bench.Referee;

/// <summary>One two-seat room played to its end through the room's own rules, as two players would: roll,
/// move the first pawn the roll allows, pass. Every event goes through <see cref="RoomState.Raise"/>.</summary>
internal static class RefereedRoom
{
    /// <summary>Plays a match; returns the events raised.</summary>
    public static int Play(ulong seed)
    {
        var random = new SeededRandomSource(seed);
        var room = new RoomState("bench", new CreateRoomRequest("bench", 2, new() { ["pc"] = RealtimeValue.Of(0) }, ["pc"]), random);
        room.Join("a", created: true);
        room.Join("b", created: false);
        room.Raise(1, (byte)EnumPhoton.BeginPrivateGame, RealtimeValue.None);
        room.BeginMatch();
        var referee = room.Referee!;
        var events = 0;
        while (!referee.HasEnded)
        {
            var seat = referee.State.CurrentSeat;
            var actor = seat + 1;
            var rolled = room.Raise(actor, (byte)EnumGame.DiceRoll, RealtimeValue.Of("0;" + seat));
            events++;
            DiceRollEvent.TryDecode(((RealtimeEvent)rolled[0].Message).Content, out var roll);
            var movable = referee.State.MovablePawns(seat, roll.Value);
            if (referee.State.Dice == roll.Value && movable != 0)
            {
                var pawn = System.Numerics.BitOperations.TrailingZeroCount(movable);
                room.Raise(actor, (byte)EnumGame.PawnMove, new PawnMoveEvent(pawn, seat, roll.Value).Encode());
                events++;
                if (referee.HasEnded || referee.State.RollsAgain)
                {
                    continue;
                }
            }
            room.Raise(actor, (byte)EnumPhoton.NextPlayerTurn, RealtimeValue.Of(seat));
            events++;
        }
        return events;
    }

    /// <summary>The same number of events relayed without a referee (a chat code), as the room did before.</summary>
    public static void Relay(int events)
    {
        var room = new RoomState("relay", new CreateRoomRequest("relay", 2, [], []), new SeededRandomSource(1));
        room.Join("a", created: true);
        room.Join("b", created: false);
        var content = RealtimeValue.Of("4;1");
        for (var i = 0; i < events; i++)
        {
            room.Raise(1, (byte)EnumPhoton.SendChatMessage, content);
        }
    }
}
