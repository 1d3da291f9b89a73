/*
 * Replays a finished match from its two seeds and stops at the first thing that disagrees. Verify
 * parses both seeds, holds them against the commitments, then rebuilds the room's script and first
 * seat if the file has them. Only then does it walk the events, drawing one value per roll from a
 * dice policy kept for each seat. Each failed check returns at once, so later checks may rely on
 * earlier ones; only a wrong roll value also carries a RollDifference.
 */
using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Referee;

/// <summary>Checks a match a player saw against the seeds the room revealed at its end: the seeds open the
/// commitments published before the match, the bot script and first seat are the ones the room seed gives,
/// and every human roll is the one the match seed gives that seat under the match's dice rule.</summary>
public static class MatchVerifier
{
    public static MatchVerification Verify(MatchFile file)
    {
        if (!MatchSeed.TryParse(file.RoomSeed, out var roomSeed) || !MatchSeed.TryParse(file.MatchSeed, out var matchSeed))
        {
            return MatchVerification.Failed("The room has not revealed this match's seeds.");
        }
        if (file.RoomCommitment.Length > 0 && !roomSeed.Opens(file.RoomCommitment))
        {
            return MatchVerification.Failed("The revealed room seed is not the one the room committed to.");
        }
        if (file.MatchCommitment.Length > 0 && !matchSeed.Opens(file.MatchCommitment))
        {
            return MatchVerification.Failed("The revealed match seed is not the one the room committed to.");
        }
        if (file.HasRoomScript)
        {
            if (!string.Equals(MatchDraws.Script(roomSeed, file.Rule).Format(), file.BotScript, StringComparison.Ordinal))
            {
                return MatchVerification.Failed("The bot script is not the one the room seed gives.");
            }
            if (MatchDraws.FirstSeat(roomSeed, file.Seats.Count) != file.FirstSeat)
            {
                return MatchVerification.Failed("The first player is not the one the room seed gives.");
            }
        }
        // Keyed by seat and filled at a seat's first roll, so each seat runs through its own dice
        // sequence however the turns interleave.
        var dice = new Dictionary<int, (IDicePolicy Policy, int Rolls)>();
        var total = 0;
        foreach (var entry in file.Events)
        {
            if (entry.Code != MatchEventCodes.DiceRoll)
            {
                continue;
            }
            // The seat inside the payload must match the entry's own, and the range check keeps
            // the later index into file.Seats valid.
            if (!DiceRollEvent.TryDecode(RealtimeValue.Of(entry.Payload), out var roll) || roll.Seat != entry.Seat || entry.Seat < 0 || entry.Seat >= file.Seats.Count)
            {
                return MatchVerification.Failed("A dice roll in the match does not read: " + entry.Payload);
            }
            (IDicePolicy Policy, int Rolls) seat = dice.TryGetValue(entry.Seat, out var d) ? d : (MatchDraws.Dice(matchSeed, entry.Seat, file.Rule), 0);
            // One draw per roll event, in file order; an extra or missing draw would shift the
            // seat's later comparisons.
            var expected = seat.Policy.Next();
            // The tuple is a copy, so the raised count must be stored back.
            dice[entry.Seat] = (seat.Policy, seat.Rolls + 1);
            total++;
            if (expected != roll.Value)
            {
                // seat.Rolls still holds the count before this roll: with 2 earlier rolls, this is
                // reported as roll 3.
                var difference = new RollDifference(entry.Seat, seat.Rolls + 1, expected, roll.Value);
                return MatchVerification.Failed(
                    string.Create(CultureInfo.InvariantCulture,
                        $"Roll {difference.Roll} of {file.Seats[entry.Seat]} (seat {entry.Seat + 1}) showed {difference.Seen}; the seed gives {difference.Expected}."),
                    difference);
            }
        }
        var script = file.HasRoomScript ? " and the bot script" : "";
        return new MatchVerification(true, string.Create(CultureInfo.InvariantCulture, $"Verified: all {total} rolls{script} follow from the revealed seeds."));
    }
}
