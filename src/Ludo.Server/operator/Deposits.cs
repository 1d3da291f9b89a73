using Ludo.Server.Backend;
using Ludo.Server.Metrics;
using Ludo.Server.Wallet;

namespace Ludo.Server.Operator;

/// <summary>Deposit orders of the sandbox checkout. An order is bound to one player and one amount when its
/// page is first shown; paying it books the coins in the same transaction that marks it paid, so an
/// order credits at most once however often Pay is sent. The client learns of it through the
/// purchased-coins poll.</summary>
public sealed class Deposits(Database database, TransferQueue transfers, TimeProvider time, ServerMetrics metrics)
{
    public const string Open = "open";
    private const string PaidState = "paid";
    private const string CancelledState = "cancelled";

    /// <summary>Opens (or re-opens) the order and returns the state it is in and, when open, a fresh pay token.</summary>
    public Task<(string State, string? PayToken)> ShowAsync(string playerId, string orderId, int amount) =>
        database.TransactAsync(db => ShowAsync(db, playerId, orderId, amount));

    /// <inheritdoc cref="ShowAsync(string, string, int)"/>
    internal async Task<(string State, string? PayToken)> ShowAsync(DbSession db, string playerId, string orderId, long amount)
    {
        var state = await BindAsync(db, playerId, orderId, amount);
        if (state != Open)
        {
            return (state, null);
        }
        var token = Secrets.NewTicket();
        await db.ExecuteAsync("UPDATE orders SET pay_token_hash = @h WHERE order_id = @o", ("@h", Secrets.Hash(token)), ("@o", orderId));
        return (Open, token);
    }

    /// <summary>Records the order for this player and amount unless it exists, and returns its state; an order
    /// already bound to another player or amount is refused.</summary>
    internal async Task<string> BindAsync(DbSession db, string playerId, string orderId, long amount)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        await db.ExecuteAsync(
            "INSERT INTO orders (order_id, player_id, amount, state, pay_token_hash, created_at) VALUES (@o, @p, @a, @s, @h, @t) ON CONFLICT (order_id) DO NOTHING",
            ("@o", orderId), ("@p", playerId), ("@a", amount), ("@s", Open), ("@h", Secrets.Hash(Secrets.NewTicket())), ("@t", now));
        var order = await db.QuerySingleAsync("SELECT player_id, amount, state FROM orders WHERE order_id = @o" + db.Dialect.LockRows,
            r => new { Player = r.Text(0), Amount = r.Long(1), State = r.Text(2) }, ("@o", orderId));
        return order!.Player == playerId && order.Amount == amount
            ? order.State
            : throw new OperatorRefusal(409, "Refused: this ORDER_ID belongs to another deposit");
    }

    /// <summary>The state of one of the player's own orders ("open", "paid" or "cancelled"); null for an order
    /// that is unknown or someone else's.</summary>
    public Task<string?> StateAsync(string playerId, string orderId) =>
        database.RunAsync(async db => (await db.ScalarAsync("SELECT state FROM orders WHERE order_id = @o AND player_id = @p",
            ("@o", orderId), ("@p", playerId))) as string);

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
            var note = new LedgerNote("deposit", "request.php", $"order:{orderId}");
            var book = await WalletBook.OpenAsync(db, now, [order.Player]);
            await book.ChangeAsync(order.Player, WalletAccount.Coins, order.Amount, note);
            await transfers.NotifyAsync(db, order.Player, TransferKind.Credit, order.Amount, note);
            metrics.Deposits.Add(order.Amount);
            return DepositOutcome.Paid;
        });
}
