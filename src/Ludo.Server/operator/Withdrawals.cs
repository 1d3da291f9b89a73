using System.Globalization;
using System.Text.Json;
using Ludo.Server.Storage;

namespace Ludo.Server.Operator;

/// <summary>Withdrawal requests. Filing one moves the amount from the player's coins into WithdrawalHeld
/// (the client takes it off its balance when it sees "True"); paying releases the hold; declining gives the
/// amount back as a queued credit, which the client receives through the purchased-coins poll.</summary>
public sealed class Withdrawals(Database database, TransferQueue transfers, ServerOptions options, TimeProvider time)
{
    private static readonly Dictionary<string, string[]> MethodKeys = new(StringComparer.Ordinal)
    {
        ["paytm"] = ["paypal_id"],
        ["google_pay"] = ["gpay_id"],
        ["phone_pe"] = ["phonepe_id"],
        ["Bank Account"] = ["bank_name", "account_number", "ifsc_code"],
    };

    /// <summary>Applies the withdrawal rules again on the server and stores the request; null when stored, else why not.</summary>
    public async Task<string?> RequestAsync(string playerId, OperatorQuery q)
    {
        var amount = q.Amount("amount");
        q.Amount("total_coins");
        var fullName = q.Text("full_name", 100, required: true).Trim();
        var method = q.Text("payment_method", 20, required: true);
        if (!MethodKeys.TryGetValue(method, out var keys))
        {
            throw OperatorRefusal.Invalid("payment_method", "must be paytm, google_pay, phone_pe or Bank Account");
        }
        var details = keys.ToDictionary(k => k, k => q.Text(k, 100, required: true).Trim(), StringComparer.Ordinal);
        if (amount < options.MinimumWithdrawal)
        {
            return $"The smallest withdrawal is {options.MinimumWithdrawal.ToString(CultureInfo.InvariantCulture)}";
        }
        return await database.TransactAsync(async db =>
        {
            var wallet = await WalletLedger.LockAsync(db, playerId);
            if (amount > wallet.Coins)
            {
                return "You don't have enough coins";
            }
            var now = time.GetUtcNow();
            var id = (await db.LongAsync(
                """
                INSERT INTO withdrawals (player_id, amount, full_name, method, details, status, created_at, updated_at)
                VALUES (@p, @a, @n, @m, @d, 0, @t, @t) RETURNING id
                """,
                ("@p", playerId), ("@a", (long)amount), ("@n", fullName), ("@m", method),
                ("@d", JsonSerializer.Serialize(details)), ("@t", now.ToUnixTimeMilliseconds())))!.Value;
            var note = new LedgerNote("withdrawal requested", "payment-request.php", $"withdrawal:{id}");
            await WalletLedger.ChangeAsync(db, playerId, WalletAccount.Coins, wallet.Coins, wallet.Coins - amount, note, now);
            await WalletLedger.ChangeAsync(db, playerId, WalletAccount.WithdrawalHeld, wallet.WithdrawalHeld, wallet.WithdrawalHeld + amount, note, now);
            return (string?)null;
        });
    }

    /// <summary>Moves a request on: Pending to Paid, Confirmed or Declined, Paid to Confirmed. False when
    /// the move is not allowed from the current state (a second decline, for one), which changes nothing.</summary>
    public Task<bool> SettleAsync(long id, WithdrawalStatus target) =>
        database.TransactAsync(async db =>
        {
            var request = await db.QuerySingleAsync(
                "SELECT player_id, amount, status FROM withdrawals WHERE id = @id" + db.Dialect.LockRows,
                r => new { Player = r.Text(0), Amount = r.Long(1), Status = (WithdrawalStatus)r.Long(2) },
                ("@id", id));
            var allowed = request is not null && (request.Status, target) switch
            {
                (WithdrawalStatus.Pending, WithdrawalStatus.Paid or WithdrawalStatus.Confirmed or WithdrawalStatus.Declined) => true,
                (WithdrawalStatus.Paid, WithdrawalStatus.Confirmed) => true,
                _ => false,
            };
            if (!allowed)
            {
                return false;
            }
            var now = time.GetUtcNow();
            await db.ExecuteAsync("UPDATE withdrawals SET status = @s, updated_at = @t WHERE id = @id",
                ("@s", (long)target), ("@t", now.ToUnixTimeMilliseconds()), ("@id", id));
            if (request!.Status == WithdrawalStatus.Pending)
            {
                var reference = $"withdrawal:{id}";
                var note = new LedgerNote(target == WithdrawalStatus.Declined ? "withdrawal declined" : "withdrawal paid out", "admin", reference);
                var wallet = await WalletLedger.LockAsync(db, request.Player);
                await WalletLedger.ChangeAsync(db, request.Player, WalletAccount.WithdrawalHeld, wallet.WithdrawalHeld, wallet.WithdrawalHeld - request.Amount, note, now);
                if (target == WithdrawalStatus.Declined)
                {
                    await transfers.QueueAsync(db, request.Player, TransferKind.Credit, request.Amount, note);
                }
            }
            return true;
        });

    public Task<List<Withdrawal>> HistoryAsync(string playerId) => ListAsync("WHERE player_id = @p", 500, ("@p", playerId));

    public Task<List<Withdrawal>> RecentAsync(int limit) => ListAsync(string.Empty, limit);

    public async Task<Withdrawal?> FindAsync(long id) => (await ListAsync("WHERE id = @id", 1, ("@id", id))).FirstOrDefault();

    private Task<List<Withdrawal>> ListAsync(string where, int limit, params (string, object?)[] args) =>
        database.RunAsync(db => db.QueryAsync(
            $"SELECT id, player_id, amount, full_name, method, details, status, created_at FROM withdrawals {where} ORDER BY id DESC LIMIT {limit.ToString(CultureInfo.InvariantCulture)}",
            r => new Withdrawal(r.Long(0), r.Text(1), r.Long(2), r.Text(3), r.Text(4), r.Text(5), (WithdrawalStatus)r.Long(6), r.Long(7)),
            args));
}
