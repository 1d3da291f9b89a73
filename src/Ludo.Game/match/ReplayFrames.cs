/*
 * Rebuilds the frames of a finished or partial match by letting the referee play the file's events
 * again and collecting what it reports through a callback. The captions are worked out in the same
 * pass, from the accepted entry and the board after it.
 */
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Rules.Match;

namespace Ludo.Game.Match;

/// <summary>A match file as the steps of its replay: the referee plays the file's events again and each
/// accepted event (with the bots' turns it leads to) becomes one frame.</summary>
public static class ReplayFrames
{
    public static IReadOnlyList<ReplayFrame> Of(MatchFile file)
    {
        // A file without a setup is refused here, before any event is replayed.
        var setup = file.Setup ?? throw new ArgumentException("The match file does not describe a match.", nameof(file));
        var frames = new List<ReplayFrame>();
        MatchReferee.Replay(setup, file.Events, (entry, state) => frames.Add(new ReplayFrame(state, Caption(setup, entry, state))));
        return frames;
    }

    private static string Caption(MatchSetup setup, AcceptedEvent? entry, MatchState state)
    {
        // A null entry stands for the opening position, which no event led to, so the caption
        // names the seat to play.
        if (entry is null)
        {
            return "Start: " + Name(setup, state.CurrentSeat) + " to play";
        }
        var who = Name(setup, entry.Seat);
        // A roll or move whose payload does not decode falls through to the last arm and shows
        // only the name. Pawns count from 0 in the event, so pawn 0 reads "moved pawn 1".
        var what = entry.Code switch
        {
            MatchEventCodes.DiceRoll when DiceRollEvent.TryDecode(RealtimeValue.Of(entry.Payload), out var roll) => who + " rolled " + roll.Value,
            MatchEventCodes.PawnMove when PawnMoveEvent.TryDecode(RealtimeValue.Of(entry.Payload), out var move) => who + " moved pawn " + (move.Pawn + 1),
            MatchEventCodes.NextPlayerTurn => entry.ByRoom ? who + " ran out of time" : who + " passed",
            MatchEventCodes.FinishedGame => who + " finished",
            AcceptedEvent.LeftCode => who + " left",
            _ => who,
        };
        return state.IsOver ? what + "; the match is over, " + Name(setup, state.SeatAtPlace(1)) + " won" : what;
    }

    /// <summary>
    /// Seat 2 held by a bot gives "Bot 3"; a seat outside the setup gives "?".
    /// </summary>
    private static string Name(MatchSetup setup, int seat) =>
        seat >= 0 && seat < setup.SeatIds.Count ? (MatchSetup.IsBot(setup.SeatIds[seat]) ? "Bot " + (seat + 1) : setup.SeatIds[seat]) : "?";
}
