using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>One-time checkout links for a browser that cannot send the session ticket. The link carries a
/// random token, stored only as its hash and bound to one order, one player and one amount; it opens the
/// checkout once, before it expires.</summary>
public sealed class DepositLinks(Database database, Deposits deposits, TimeProvider time, ServerOptions options)
{
    public const string CheckoutPath = "deposit/checkout";

    /// <summary>Binds the order to the player and amount and returns the link's path and query, relative to
    /// the server's base address.</summary>
    public Task<string> CreateAsync(string playerId, string orderId, int amount) =>
        database.TransactAsync(async db =>
        {
            var state = await deposits.BindAsync(db, playerId, orderId, amount);
            if (state != Deposits.Open)
            {
                throw new OperatorRefusal(409, $"Refused: this deposit was already {state}");
            }
            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            await db.ExecuteAsync("DELETE FROM deposit_links WHERE expires_at <= @t", ("@t", now));
            var token = Secrets.NewTicket();
            await db.ExecuteAsync(
                "INSERT INTO deposit_links (token_hash, order_id, player_id, amount, expires_at) VALUES (@h, @o, @p, @a, @e)",
                ("@h", Secrets.Hash(token)), ("@o", orderId), ("@p", playerId), ("@a", (long)amount),
                ("@e", now + (long)options.DepositLinkLifetime.TotalMilliseconds));
            return CheckoutPath + "?token=" + token;
        });

    /// <summary>Uses up the link and opens its order's checkout: the order's state and, when it is still open,
    /// a pay token. Null when the link is unknown, used or expired.</summary>
    public Task<(string OrderId, long Amount, string State, string? PayToken)?> RedeemAsync(string token)
    {
        if (!Secrets.IsTicketShaped(token))
        {
            return Task.FromResult<(string, long, string, string?)?>(null);
        }
        return database.TransactAsync<(string, long, string, string?)?>(async db =>
        {
            var hash = Secrets.Hash(token);
            var now = time.GetUtcNow().ToUnixTimeMilliseconds();
            var claimed = await db.ExecuteAsync(
                "UPDATE deposit_links SET used_at = @t WHERE token_hash = @h AND used_at IS NULL AND expires_at > @t",
                ("@t", now), ("@h", hash));
            if (claimed == 0)
            {
                return null;
            }
            var link = await db.QuerySingleAsync("SELECT order_id, player_id, amount FROM deposit_links WHERE token_hash = @h",
                r => new { Order = r.Text(0), Player = r.Text(1), Amount = r.Long(2) }, ("@h", hash));
            var (state, payToken) = await deposits.ShowAsync(db, link!.Player, link.Order, link.Amount);
            return (link.Order, link.Amount, state, payToken);
        });
    }
}
