using Ludo.Server.Delivery;

namespace Ludo.Server.Storage;

/// <summary>The record of every message the server sends by e-mail or WhatsApp: to whom, what about and
/// whether it went out. The text stored is a summary; codes and links travel only in the message itself.</summary>
public static class Outbox
{
    public const string Email = "email";
    public const string WhatsApp = "whatsapp";
    public const string Queued = "queued";
    public const string Sent = "sent";
    public const string Failed = "failed";

    /// <summary>Writes the row in the caller's transaction; the returned message is sent after it commits.</summary>
    public static async Task<PendingMessage> AddAsync(DbSession db, string playerId, OutgoingMessage message, string summary, DateTimeOffset now)
    {
        var id = await db.LongAsync(
            """
            INSERT INTO outbox (player_id, channel, address, subject, body, created_at, state)
            VALUES (@p, @c, @a, @s, @b, @t, @st) RETURNING id
            """,
            ("@p", playerId), ("@c", message.Channel), ("@a", message.Address), ("@s", message.Subject), ("@b", summary),
            ("@t", now.ToUnixTimeMilliseconds()), ("@st", Queued));
        return new PendingMessage(id!.Value, message);
    }

    public static Task<int> MarkAsync(DbSession db, long id, string state) =>
        db.ExecuteAsync("UPDATE outbox SET state = @s WHERE id = @id", ("@s", state), ("@id", id));

    public static Task<List<OutboxMessage>> RecentAsync(DbSession db, int limit) =>
        db.QueryAsync(
            "SELECT id, player_id, channel, address, subject, body, created_at, state FROM outbox ORDER BY id DESC LIMIT @n",
            r => new OutboxMessage(r.Long(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4), r.Text(5), r.Long(6), r.Text(7)),
            ("@n", (long)limit));
}
