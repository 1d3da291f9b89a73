using System.Globalization;
using System.Text.Json;
using Ludo.Server.Metrics;
using Ludo.Server.Wallet;

namespace Ludo.Server.Operator;

/// <summary>Withdrawal requests. Filing one moves exactly the amount sent from the player's coins into
/// WithdrawalHeld, once per client request id: a retry with the same id gets the first answer and moves
/// nothing. Paying releases the hold (the money leaves the books); declining puts it back on the coins and
/// tells the client through the purchased-coins poll.</summary>
public sealed class Withdrawals(Database database, TransferQueue transfers, ServerOptions options, TimeProvider time, ServerMetrics metrics)
{
    private const string Accepted = "True";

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
        var requestId = q.Token("request_id");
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
        var reference = $"withdrawal-request:{playerId}:{requestId}";
        var answer = await database.TransactAsync(async db =>
        {
            var now = time.GetUtcNow();
            // The wallet lock comes first: a retry racing its first try then sees the first one's outcome.
            var book = await WalletBook.OpenAsync(db, now, [playerId]);
            if (await WalletReferences.OutcomeAsync(db, reference) is { } earlier)
            {
                return earlier;
            }
            if (amount > book.Coins(playerId))
            {
                const string refused = "You don't have enough coins";
                await WalletReferences.ClaimAsync(db, reference, playerId, "withdrawal refused", amount, refused, now);
                return refused;
            }
            var id = (await db.LongAsync(
                """
                INSERT INTO withdrawals (player_id, amount, full_name, method, details, status, created_at, updated_at)
                VALUES (@p, @a, @n, @m, @d, 0, @t, @t) RETURNING id
                """,
                ("@p", playerId), ("@a", (long)amount), ("@n", fullName), ("@m", method),
                ("@d", JsonSerializer.Serialize(details)), ("@t", now.ToUnixTimeMilliseconds())))!.Value;
            await WalletReferences.ClaimAsync(db, reference, playerId, "withdrawal requested", amount, Accepted, now);
            var note = new LedgerNote("withdrawal requested", "payment-request.php", $"withdrawal:{id}");
            await book.ChangeAsync(playerId, WalletAccount.Coins, -amount, note);
            await book.ChangeAsync(playerId, WalletAccount.WithdrawalHeld, amount, note);
            metrics.Withdrawals.Add(amount);
            return Accepted;
        });
        return answer == Accepted ? null : answer;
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
                var declined = target == WithdrawalStatus.Declined;
                var note = new LedgerNote(declined ? "withdrawal declined" : "withdrawal paid out", "admin", $"withdrawal:{id}");
                var book = await WalletBook.OpenAsync(db, now, [request.Player]);
                await book.ChangeAsync(request.Player, WalletAccount.WithdrawalHeld, -request.Amount, note);
                if (declined)
                {
                    await book.ChangeAsync(request.Player, WalletAccount.Coins, request.Amount, note);
                    await transfers.NotifyAsync(db, request.Player, TransferKind.Credit, request.Amount, note);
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
