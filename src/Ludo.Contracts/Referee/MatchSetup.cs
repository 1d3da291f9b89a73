using Ludo.Rules.Bots;
using Ludo.Rules.Match;

namespace Ludo.Contracts.Referee;

/// <summary>What a refereed match is played with: the seats in canonical order (ids sorted ordinally, as
/// every client sorts them), the rule set, the stake, the shared bot script and the first seat.</summary>
public sealed record MatchSetup(IReadOnlyList<string> SeatIds, MyGameMode Mode, int Stake, BotScript Script, int FirstSeat)
{
    /// <summary>Bots' ids: the marker followed by the opponent slot they fill.</summary>
    public const string BotMarker = "_BOT";

    /// <summary>The seats of a room that starts now: its members, and for a table with bots a bot in every
    /// opponent slot the members leave free (humans fill the slots from 0 upwards on every client).</summary>
    public static IReadOnlyList<string> Seats(IEnumerable<string> memberIds, int tableSeats, bool withBots)
    {
        var seats = memberIds.ToList();
        if (withBots)
        {
            for (var slot = seats.Count - 1; slot <= tableSeats - 2; slot++)
            {
                seats.Add(BotMarker + slot.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        seats.Sort(string.CompareOrdinal);
        return seats;
    }

    /// <summary>Whether a bot plays the seat with this id.</summary>
    public static bool IsBot(string id) => id.Contains(BotMarker, StringComparison.Ordinal);

    /// <summary>The seats played by bots, bit k for seat k.</summary>
    public int BotSeats
    {
        get
        {
            var mask = 0;
            for (var seat = 0; seat < SeatIds.Count; seat++)
            {
                if (IsBot(SeatIds[seat]))
                {
                    mask |= SeatMask.Of(seat);
                }
            }
            return mask;
        }
    }

    /// <summary>The seat of a player id, or −1.</summary>
    public int SeatOf(string id)
    {
        for (var seat = 0; seat < SeatIds.Count; seat++)
        {
            if (string.Equals(SeatIds[seat], id, StringComparison.Ordinal))
            {
                return seat;
            }
        }
        return -1;
    }
}
