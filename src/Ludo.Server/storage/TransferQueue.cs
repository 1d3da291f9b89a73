namespace Ludo.Server.Storage;

/// <summary>Amounts the operator side owes or charges a player, handed to the client exactly once.
///
/// The client owns the balance it shows and writes it back as absolute values (user data "Coins",
/// update-user-coins.php and the game reports); the server takes each of those as a balance report.
/// A queued amount sits in the wallet's CreditPending or DebitPending account until a report shows
/// the client applied it:
/// - a poll hands out at most one amount per player at a time, and marks it delivered inside a
///   transaction holding the wallet row, so parallel polls see it delivered and answer 0;
/// - the next report whose change from the known balance is exactly that amount confirms it, and in
///   the same transaction the coins change and the pending account shrinks, each with its ledger row;
/// - an amount not confirmed within the timeout (its answer was lost) goes back to pending and is
///   handed out again;
/// - a debit is handed out only while the known balance covers it, so it never drives the balance negative.</summary>
public sealed class TransferQueue(Database database, ServerOptions options, TimeProvider time)
{
    private const string Pending = "pending";
    private const string Delivered = "delivered";
    private const string Applied = "applied";

    public async Task<long> QueueAsync(DbSession db, string playerId, TransferKind kind, long amount, LedgerNote note)
    {
        if (amount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(amount), "Only positive amounts are queued.");
        }
        var now = time.GetUtcNow();
        var wallet = await WalletLedger.LockAsync(db, playerId);
        var account = PendingAccount(kind);
        await WalletLedger.ChangeAsync(db, playerId, account, wallet[account], wallet[account] + amount, note, now);
        return (await db.LongAsync(
            """
            INSERT INTO transfers (player_id, kind, amount, state, reason, reference, created_at)
            VALUES (@p, @k, @a, @s, @r, @ref, @t) RETURNING id
            """,
            ("@p", playerId), ("@k", Name(kind)), ("@a", amount), ("@s", Pending), ("@r", note.Reason),
            ("@ref", note.Reference), ("@t", now.ToUnixTimeMilliseconds())))!.Value;
    }

    /// <summary>The answer of a poll: the amount the client must now apply, or 0.</summary>
    public async Task<long> ClaimAsync(string playerId, TransferKind kind)
    {
        var expired = time.GetUtcNow().Subtract(options.DeliveryConfirmTimeout).ToUnixTimeMilliseconds();
        var waiting = await database.RunAsync(db => db.LongAsync(
            """
            SELECT COUNT(*) FROM transfers WHERE player_id = @p
            AND ((state = @pending AND kind = @k) OR (state = @delivered AND delivered_at <= @expired))
            """,
            ("@p", playerId), ("@pending", Pending), ("@k", Name(kind)), ("@delivered", Delivered), ("@expired", expired)));
        if (waiting == 0)
        {
            return 0;
        }
        return await database.TransactAsync(async db =>
        {
            var wallet = await WalletLedger.LockAsync(db, playerId);
            await db.ExecuteAsync(
                "UPDATE transfers SET state = @pending, delivered_at = NULL WHERE player_id = @p AND state = @delivered AND delivered_at <= @expired",
                ("@pending", Pending), ("@p", playerId), ("@delivered", Delivered), ("@expired", expired));
            if (await db.LongAsync("SELECT COUNT(*) FROM transfers WHERE player_id = @p AND state = @delivered",
                    ("@p", playerId), ("@delivered", Delivered)) > 0)
            {
                return 0L;
            }
            var next = await db.QuerySingleAsync(
                "SELECT id, amount FROM transfers WHERE player_id = @p AND state = @pending AND kind = @k ORDER BY id LIMIT 1",
                r => new { Id = r.Long(0), Amount = r.Long(1) },
                ("@p", playerId), ("@pending", Pending), ("@k", Name(kind)));
            if (next is null || (kind == TransferKind.Debit && next.Amount > wallet.Coins))
            {
                return 0L;
            }
            await db.ExecuteAsync("UPDATE transfers SET state = @delivered, delivered_at = @t WHERE id = @id",
                ("@delivered", Delivered), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()), ("@id", next.Id));
            return next.Amount;
        });
    }

    /// <summary>Takes a balance the client reports as the player's coins, confirming the delivered amount it shows applied.</summary>
    public async Task ReportBalanceAsync(DbSession db, string playerId, long reported, string endpoint)
    {
        var now = time.GetUtcNow();
        var wallet = await WalletLedger.LockAsync(db, playerId);
        var inFlight = await db.QuerySingleAsync(
            "SELECT id, kind, amount FROM transfers WHERE player_id = @p AND state = @delivered",
            r => new { Id = r.Long(0), Kind = r.Text(1) == Name(TransferKind.Credit) ? TransferKind.Credit : TransferKind.Debit, Amount = r.Long(2) },
            ("@p", playerId), ("@delivered", Delivered));
        if (inFlight is not null && reported - wallet.Coins == (inFlight.Kind == TransferKind.Credit ? inFlight.Amount : -inFlight.Amount))
        {
            var note = new LedgerNote(inFlight.Kind == TransferKind.Credit ? "credit applied" : "debit applied", endpoint, $"transfer:{inFlight.Id}");
            var account = PendingAccount(inFlight.Kind);
            await WalletLedger.ChangeAsync(db, playerId, WalletAccount.Coins, wallet.Coins, reported, note, now);
            await WalletLedger.ChangeAsync(db, playerId, account, wallet[account], wallet[account] - inFlight.Amount, note, now);
            await db.ExecuteAsync("UPDATE transfers SET state = @applied, applied_at = @t WHERE id = @id",
                ("@applied", Applied), ("@t", now.ToUnixTimeMilliseconds()), ("@id", inFlight.Id));
            return;
        }
        await WalletLedger.ChangeAsync(db, playerId, WalletAccount.Coins, wallet.Coins, reported, new LedgerNote("balance report", endpoint), now);
    }

    private static WalletAccount PendingAccount(TransferKind kind) =>
        kind == TransferKind.Credit ? WalletAccount.CreditPending : WalletAccount.DebitPending;

    private static string Name(TransferKind kind) => kind == TransferKind.Credit ? "credit" : "debit";
}
