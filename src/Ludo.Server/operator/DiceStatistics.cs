using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Rules.Match;

namespace Ludo.Server.Operator;

/// <summary>The operator's view of the dice the rooms drew: per rule set, the faces of the last human rolls
/// (bots roll from their published scripts) with a chi-square figure, and the share of matches bots won.</summary>
public static class DiceStatistics
{
    public static async Task<IReadOnlyList<ModeDiceStatistics>> ReadAsync(DbSession db, int lastRolls)
    {
        var result = new List<ModeDiceStatistics>();
        foreach (var mode in Enum.GetNames<MyGameMode>())
        {
            var payloads = await db.QueryAsync(
                """
                SELECT e.payload FROM match_events e JOIN matches m ON m.match_id = e.match_id
                WHERE e.code = @code AND m.mode = @mode
                ORDER BY m.started_at DESC, e.match_id, e.seq DESC LIMIT @n
                """,
                r => r.Text(0), ("@code", (long)MatchEventCodes.DiceRoll), ("@mode", mode), ("@n", (long)lastRolls));
            var faces = new long[6];
            foreach (var payload in payloads)
            {
                if (DiceRollEvent.TryDecode(RealtimeValue.Of(payload), out var roll))
                {
                    faces[roll.Value - 1]++;
                }
            }
            var winners = await db.QueryAsync(
                "SELECT places FROM matches WHERE status = @finished AND mode = @mode",
                r => r.Text(0), ("@finished", MatchRecords.Finished), ("@mode", mode));
            var botWins = winners.LongCount(places => MatchSetup.IsBot(places.Split(',')[0]));
            result.Add(new ModeDiceStatistics(mode, faces, ChiSquare(faces), winners.Count, botWins));
        }
        return result;
    }

    /// <summary>Pearson's chi-square of the face counts against six equal shares; 0 with no rolls.</summary>
    public static double ChiSquare(IReadOnlyList<long> faces)
    {
        var expected = faces.Sum() / 6.0;
        return expected == 0 ? 0 : faces.Sum(f => (f - expected) * (f - expected) / expected);
    }
}
