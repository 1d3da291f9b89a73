using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Finishes the money of matches whose end was recorded but never settled, as when the node died
/// between the two: a finished match pays the prizes of its recorded places, one without a result gives its
/// stakes back. Settling is once per match id, so a look that races the node still settling changes nothing.</summary>
public sealed class UnsettledMatches(Database database, IMatchSettlement settlement, OperatorSettingsStore settings)
{
    /// <summary>One look; returns the matches it settled.</summary>
    public async Task<int> SettleAsync()
    {
        var open = await database.RunAsync(db => db.QueryAsync(
            """
            SELECT m.match_id, m.status, m.seats, m.stake, m.places
            FROM match_settlements s JOIN matches m ON m.match_id = s.match_id
            WHERE s.state = @staked AND m.status <> @playing
            """,
            r => (Id: r.Text(0), Status: r.Text(1), Seats: r.Text(2).Split(',').Length, Stake: (int)r.Long(3), Places: r.Text(4)),
            ("@staked", MatchSettlement.Staked), ("@playing", MatchRecords.Playing)));
        if (open.Count == 0)
        {
            return 0;
        }
        var commission = (await settings.GetAsync()).Commission;
        foreach (var match in open)
        {
            if (match.Status == MatchRecords.Finished && match.Places.Length > 0)
            {
                await settlement.PayPrizesAsync(match.Id, MatchPrizes.Of(match.Seats, match.Stake, commission, match.Places.Split(',')));
            }
            else
            {
                await settlement.RefundAsync(match.Id);
            }
        }
        return open.Count;
    }
}
