namespace Ludo.Server.Storage;

/// <summary>Notices of amounts the server has already booked on a player's coins (a deposit, a declined
/// withdrawal, an operator credit or deduction), handed to the client through the purchased-coins and the
/// deducted-coins polls so that its display follows. A notice is money already moved: handing it out moves
/// nothing, so a lost answer or a slow client can neither double nor lose an amount.
///
/// A poll with nothing waiting is one indexed read and no write; a waiting notice is handed out by one
/// conditional update, so of parallel polls exactly one gets it.</summary>
public sealed class TransferQueue(Database database, TimeProvider time)
{
    private const string Waiting = "waiting";
    private const string Shown = "shown";

    /// <summary>Records, inside the caller's transaction, that the client should now show <paramref name="amount"/>.</summary>
    public async Task NotifyAsync(DbSession db, string playerId, TransferKind kind, long amount, LedgerNote note)
    {
        if (amount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), "Only positive amounts are announced.");
        }
        await db.ExecuteAsync(
            """
            INSERT INTO transfers (player_id, kind, amount, state, reason, reference, created_at)
            VALUES (@p, @k, @a, @s, @r, @ref, @t)
            """,
            ("@p", playerId), ("@k", Name(kind)), ("@a", amount), ("@s", Waiting), ("@r", note.Reason),
            ("@ref", note.Reference), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    /// <summary>The answer of a poll: the oldest amount waiting to be shown, or 0.</summary>
    public async Task<long> ClaimAsync(string playerId, TransferKind kind)
    {
        var name = Name(kind);
        var next = await database.RunAsync(db => db.LongAsync(
            "SELECT id FROM transfers WHERE player_id = @p AND kind = @k AND state = @s ORDER BY id LIMIT 1",
            ("@p", playerId), ("@k", name), ("@s", Waiting)));
        if (next is null)
        {
            return 0;
        }
        // The state test in the update itself makes a second poll that raced for the same row find nothing.
        return await database.RunAsync(async db => await db.LongAsync(
            "UPDATE transfers SET state = @shown, delivered_at = @t WHERE id = @id AND state = @waiting RETURNING amount",
            ("@shown", Shown), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()), ("@id", next.Value), ("@waiting", Waiting)) ?? 0);
    }

    private static string Name(TransferKind kind) => kind == TransferKind.Credit ? "credit" : "debit";
}
