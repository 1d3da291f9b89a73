using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Games played, wins, earnings, last bet and last win, counted by the server from the matches it
/// settles; the figures the client reports are not taken.</summary>
public sealed class PlayerStatistics(OperatorAccounts accounts)
{
    /// <summary>The user-data keys the counts show under, in the order <see cref="ReadAsync"/> reads them.</summary>
    public static readonly IReadOnlyList<string> Keys = ["GamesPlayed", "TotalEarnings", "TwoPlayerWins", "FourPlayerWins"];

    public async Task GamePlayedAsync(DbSession db, string playerId, long stake)
    {
        await accounts.EnsureAsync(db, playerId);
        await db.ExecuteAsync("UPDATE operator_accounts SET games_played = games_played + 1, last_bet = @s WHERE player_id = @p",
            ("@s", stake), ("@p", playerId));
    }

    public async Task PrizeAsync(DbSession db, string playerId, long amount, int place, TableKind table)
    {
        await accounts.EnsureAsync(db, playerId);
        var win = place == 1;
        var wins = (win, table) switch
        {
            (true, TableKind.TwoPlayer) => ", two_player_wins = two_player_wins + 1",
            (true, TableKind.FourPlayer) => ", four_player_wins = four_player_wins + 1",
            _ => string.Empty,
        };
        await db.ExecuteAsync(
            $"UPDATE operator_accounts SET total_earning = total_earning + @a{(win ? ", last_win = @a" : string.Empty)}{wins} WHERE player_id = @p",
            ("@a", amount), ("@p", playerId));
    }

    /// <summary>The counts as the player's user data shows them, by user-data key; empty for a player never counted.</summary>
    public static async Task<Dictionary<string, long>> ReadAsync(DbSession db, string playerId)
    {
        var row = await db.QuerySingleAsync(
            "SELECT games_played, total_earning, two_player_wins, four_player_wins FROM operator_accounts WHERE player_id = @p",
            r => Keys.Select((key, i) => (key, r.Long(i))).ToDictionary(e => e.key, e => e.Item2, StringComparer.Ordinal),
            ("@p", playerId));
        return row ?? new Dictionary<string, long>(StringComparer.Ordinal);
    }
}
