using Ludo.Contracts.Referee;
using Ludo.Rules.Match;

namespace Ludo.Server.Wallet;

/// <summary>What a finished match pays: the table's first and second prizes to the players at those places
/// of the referee's order; a place a bot took is paid to nobody, so its share stays with the operator.</summary>
public static class MatchPrizes
{
    public static IReadOnlyList<MatchPrize> Of(int seats, int stake, int commission, IReadOnlyList<string> places)
    {
        var prizes = Prizes.For(seats, stake, commission);
        var paid = new List<MatchPrize>();
        if (places.Count > 0 && !MatchSetup.IsBot(places[0]))
        {
            paid.Add(new MatchPrize(places[0], prizes.First, 1));
        }
        if (places.Count > 1 && prizes.Second > 0 && !MatchSetup.IsBot(places[1]))
        {
            paid.Add(new MatchPrize(places[1], prizes.Second, 2));
        }
        return paid;
    }
}
