namespace Ludo.Server.Storage;

/// <summary>Messages the server would send by e-mail or WhatsApp. Nothing is sent: they stay here for the operator page.</summary>
public static class Outbox
{
    public const string Email = "email";
    public const string WhatsApp = "whatsapp";

    public static Task AddAsync(DbSession db, string playerId, string channel, string address, string subject, string body, DateTimeOffset now) =>
        db.ExecuteAsync(
            "INSERT INTO outbox (player_id, channel, address, subject, body, created_at) VALUES (@p, @c, @a, @s, @b, @t)",
            ("@p", playerId), ("@c", channel), ("@a", address), ("@s", subject), ("@b", body), ("@t", now.ToUnixTimeMilliseconds()));

    public static Task<List<OutboxMessage>> RecentAsync(DbSession db, int limit) =>
        db.QueryAsync(
            "SELECT id, player_id, channel, address, subject, body, created_at FROM outbox ORDER BY id DESC LIMIT @n",
            r => new OutboxMessage(r.Long(0), r.Text(1), r.Text(2), r.Text(3), r.Text(4), r.Text(5), r.Long(6)),
            ("@n", (long)limit));
}
