using Ludo.Server.Backend;
using Ludo.Server.Storage;

namespace Ludo.Server.Operator;

/// <summary>Deposit orders of the sandbox checkout. An order is bound to one player and one amount when its
/// page is first shown; paying it queues the credit in the same transaction that marks it paid, so an
/// order credits at most once however often Pay is sent.</summary>
public sealed class Deposits(Database database, TransferQueue transfers, TimeProvider time)
{
    private const string Open = "open";
    private const string PaidState = "paid";
    private const string CancelledState = "cancelled";

    /// <summary>Opens (or re-opens) the order and returns the state it is in and, when open, a fresh pay token.</summary>
    public Task<(string State, string? PayToken)> ShowAsync(string playerId, string orderId, int amount) =>
        database.TransactAsync(async db =>
        {
            var token = Secrets.NewTicket();
            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            await db.ExecuteAsync(
                "INSERT INTO orders (order_id, player_id, amount, state, pay_token_hash, created_at) VALUES (@o, @p, @a, @s, @h, @t) ON CONFLICT (order_id) DO NOTHING",
                ("@o", orderId), ("@p", playerId), ("@a", (long)amount), ("@s", Open), ("@h", Secrets.Hash(token)), ("@t", now));
            var order = await db.QuerySingleAsync("SELECT player_id, amount, state FROM orders WHERE order_id = @o" + db.Dialect.LockRows,
                r => new { Player = r.Text(0), Amount = r.Long(1), State = r.Text(2) }, ("@o", orderId));
            if (order!.Player != playerId || order.Amount != amount)
            {
                throw new OperatorRefusal(409, "Refused: this ORDER_ID belongs to another deposit");
            }
            if (order.State != Open)
            {
                return (order.State, (string?)null);
            }
            await db.ExecuteAsync("UPDATE orders SET pay_token_hash = @h WHERE order_id = @o", ("@h", Secrets.Hash(token)), ("@o", orderId));
            return (Open, token);
        });

    public Task<DepositOutcome> PayAsync(string orderId, string token) => SettleAsync(orderId, token, pay: true);

    public Task<DepositOutcome> CancelAsync(string orderId, string token) => SettleAsync(orderId, token, pay: false);

    private Task<DepositOutcome> SettleAsync(string orderId, string token, bool pay) =>
        database.TransactAsync(async db =>
        {
            var order = await db.QuerySingleAsync(
                "SELECT player_id, amount, state, pay_token_hash FROM orders WHERE order_id = @o" + db.Dialect.LockRows,
                r => new { Player = r.Text(0), Amount = r.Long(1), State = r.Text(2), TokenHash = r.Text(3) }, ("@o", orderId));
            if (order is null || !Secrets.IsTicketShaped(token) || order.TokenHash != Secrets.Hash(token))
            {
                return DepositOutcome.Refused;
            }
            if (order.State != Open)
            {
                return order.State == PaidState ? DepositOutcome.Paid : DepositOutcome.Cancelled;
            }
            var now = time.GetUtcNow();
            await db.ExecuteAsync("UPDATE orders SET state = @s, settled_at = @t WHERE order_id = @o",
                ("@s", pay ? PaidState : CancelledState), ("@t", now.ToUnixTimeMilliseconds()), ("@o", orderId));
            if (!pay)
            {
                return DepositOutcome.Cancelled;
            }
            await transfers.QueueAsync(db, order.Player, TransferKind.Credit, order.Amount, new LedgerNote("deposit", "request.php", $"order:{orderId}"));
            return DepositOutcome.Paid;
        });
}
