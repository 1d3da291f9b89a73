using Ludo.Rules.Bots;
using Ludo.Rules.Dice;
using Ludo.Rules.Randomness;

namespace Ludo.Contracts.Referee;

/// <summary>Everything random in a room's matches, derived from its seeds: the room seed fixes the bot
/// script and the first player, a match seed every human seat's dice. The room draws with these and a
/// verifier draws the same again from the revealed seeds.</summary>
public static class MatchDraws
{
    public static BotScript Script(MatchSeed roomSeed, DiceRule rule) =>
        BotScript.Generate(roomSeed.Stream("script"), MatchReferee.TurnSeconds, fixedSixes: rule == DiceRule.Written);

    public static int FirstSeat(MatchSeed roomSeed, int tableSeats) => roomSeed.Stream("first").Next(0, Math.Max(tableSeats, 1));

    /// <summary>The dice of one seat: its own stream of the match seed, through the rule's policy.</summary>
    public static IDicePolicy Dice(MatchSeed matchSeed, int seat, DiceRule rule) =>
        DicePolicies.For(rule, matchSeed.Stream("dice/" + seat.ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
