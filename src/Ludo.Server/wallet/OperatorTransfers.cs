using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Coins the operator gives a player or takes back by hand, against the operator account, booked
/// at once and shown to the client through the coin polls.</summary>
public sealed class OperatorTransfers(Database database, TransferQueue transfers, TimeProvider time)
{
    /// <summary>False when the player does not exist, or a deduction is more than the player's coins.</summary>
    public Task<bool> MoveAsync(string playerId, TransferKind kind, long amount) =>
        database.TransactAsync(async db =>
        {
            if (amount <= 0 || await db.LongAsync("SELECT COUNT(*) FROM players WHERE id = @p", ("@p", playerId)) == 0)
            {
                return false;
            }
            var now = time.GetUtcNow();
            var credit = kind == TransferKind.Credit;
            var reference = (credit ? "operator-credit:" : "operator-deduction:") + Guid.NewGuid().ToString("N");
            var note = new LedgerNote(credit ? "operator credit" : "operator deduction", "admin", reference);
            var book = await WalletBook.OpenAsync(db, now, [playerId, SystemAccounts.Operator]);
            if (!credit && book.Coins(playerId) < amount)
            {
                return false;
            }
            await WalletReferences.ClaimAsync(db, reference, playerId, note.Reason, amount, "True", now);
            await book.MoveAsync(credit ? SystemAccounts.Operator : playerId, credit ? playerId : SystemAccounts.Operator, amount, note);
            await transfers.NotifyAsync(db, playerId, kind, amount, note);
            return true;
        });
}
