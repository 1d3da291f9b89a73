namespace Ludo.Server.Operator;

/// <summary>Rows of operator_accounts. A player the operator side has never heard of (a guest) gets a
/// plain row the first time a report names them.</summary>
public sealed class OperatorAccounts(TimeProvider time)
{
    public const string EmailAccount = "EmailAccount";
    public const string Social = "Facebook";

    public async Task EnsureAsync(DbSession db, string playerId)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await db.ExecuteAsync(
            "INSERT INTO operator_accounts (player_id, created_at, updated_at) VALUES (@p, @t, @t) ON CONFLICT (player_id) DO NOTHING",
            ("@p", playerId), ("@t", now));
    }

    /// <summary>Sets named columns of the player's row (column names come from this program, values are parameters).</summary>
    public async Task UpdateAsync(DbSession db, string playerId, params (string Column, object? Value)[] columns)
    {
        await EnsureAsync(db, playerId);
        var sets = string.Join(", ", columns.Select((c, i) => $"{c.Column} = @v{i}"));
        var args = columns.Select((c, i) => ($"@v{i}", c.Value)).Append(("@p", (object?)playerId))
            .Append(("@t", time.GetUtcNow().ToUnixTimeMilliseconds())).ToArray();
        await db.ExecuteAsync($"UPDATE operator_accounts SET {sets}, updated_at = @t WHERE player_id = @p", args);
    }

    public static Task<OperatorAccount?> FindAsync(DbSession db, string playerId) =>
        db.QuerySingleAsync(
            """
            SELECT player_id, player_name, email, whatsapp_num, logged_type, referral_code, referral_earnings, user_status, verified
            FROM operator_accounts WHERE player_id = @p
            """,
            r => new OperatorAccount(r.Text(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4), r.Text(5), r.Long(6), r.Text(7), r.Long(8) == 1),
            ("@p", playerId));

    public static async Task<PlayerIdentity> IdentityAsync(DbSession db, string playerId) =>
        await db.QuerySingleAsync(
            "SELECT social_id, email FROM players WHERE id = @p",
            r => new PlayerIdentity(r.NullableText(0), r.NullableText(1)),
            ("@p", playerId)) ?? new PlayerIdentity(null, null);
}
