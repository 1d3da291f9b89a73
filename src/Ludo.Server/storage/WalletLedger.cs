namespace Ludo.Server.Storage;

/// <summary>The only code that changes a wallet amount. Each change happens inside the caller's
/// transaction, on a row the caller has locked, and writes its ledger row in that same transaction,
/// so no amount ever moves without a record of before, after, reason and endpoint.</summary>
public static class WalletLedger
{
    private static readonly string[] Columns = ["coins", "withdrawal_held"];

    public static string ColumnOf(WalletAccount account) => Columns[(int)account];

    /// <summary>Creates the player's wallet when missing and holds its row until the transaction ends.</summary>
    public static async Task<WalletBalances> LockAsync(DbSession db, string playerId)
    {
        await db.ExecuteAsync("INSERT INTO wallets (player_id) VALUES (@p) ON CONFLICT (player_id) DO NOTHING", ("@p", playerId));
        var row = await db.QuerySingleAsync(
            "SELECT coins, withdrawal_held FROM wallets WHERE player_id = @p" + db.Dialect.LockRows,
            r => new WalletBalances(r.Long(0), r.Long(1)),
            ("@p", playerId));
        return row!;
    }

    /// <summary>Sets one amount from <paramref name="before"/> to <paramref name="after"/> and records it.
    /// Throws when the stored amount is not <paramref name="before"/>: the caller read it under lock, so a
    /// mismatch is a fault that must roll the whole transaction back.</summary>
    public static async Task ChangeAsync(
        DbSession db, string playerId, WalletAccount account, long before, long after, LedgerNote note, DateTimeOffset now)
    {
        if (before == after)
        {
            return;
        }
        var column = ColumnOf(account);
        var updated = await db.ExecuteAsync(
            $"UPDATE wallets SET {column} = @after WHERE player_id = @p AND {column} = @before",
            ("@after", after), ("@p", playerId), ("@before", before));
        if (updated != 1)
        {
            throw new InvalidOperationException($"Wallet {column} of a player changed outside its lock.");
        }
        await db.ExecuteAsync(
            """
            INSERT INTO ledger (player_id, account, before_value, after_value, reason, endpoint, reference, created_at)
            VALUES (@p, @a, @b, @c, @r, @e, @ref, @t)
            """,
            ("@p", playerId), ("@a", column), ("@b", before), ("@c", after), ("@r", note.Reason),
            ("@e", note.Endpoint), ("@ref", note.Reference), ("@t", now.ToUnixTimeMilliseconds()));
    }

    public static Task<List<LedgerEntry>> RecentAsync(DbSession db, int limit, string? playerId = null) =>
        db.QueryAsync(
            $"""
            SELECT id, player_id, account, before_value, after_value, reason, endpoint, reference, created_at
            FROM ledger {(playerId is null ? string.Empty : "WHERE player_id = @p")} ORDER BY id DESC LIMIT @n
            """,
            r => new LedgerEntry(r.Long(0), r.Text(1), r.Text(2), r.Long(3), r.Long(4), r.Text(5), r.Text(6), r.NullableText(7), r.Long(8)),
            ("@p", playerId), ("@n", (long)limit));
}
