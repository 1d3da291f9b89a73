using Ludo.Server.Storage;

namespace Ludo.Server.Backend;

/// <summary>Session tickets: 128 random bits handed to the client once, stored only as their SHA-256.
/// Every login issues a new one; a ticket is good until it expires.</summary>
public sealed class SessionStore(Database database, ServerOptions options, TimeProvider time)
{
    public async Task<string> IssueAsync(DbSession db, string playerId)
    {
        var ticket = Secrets.NewTicket();
        var now = time.GetUtcNow();
        await db.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p AND expires_at < @now",
            ("@p", playerId), ("@now", now.ToUnixTimeMilliseconds()));
        await db.ExecuteAsync(
            "INSERT INTO sessions (ticket_hash, player_id, created_at, expires_at) VALUES (@h, @p, @c, @e)",
            ("@h", Secrets.Hash(ticket)), ("@p", playerId), ("@c", now.ToUnixTimeMilliseconds()),
            ("@e", now.Add(options.SessionLifetime).ToUnixTimeMilliseconds()));
        return ticket;
    }

    /// <summary>The player a ticket belongs to, or null for a malformed, unknown or expired ticket.</summary>
    public async Task<string?> PlayerOfAsync(string? ticket)
    {
        if (!Secrets.IsTicketShaped(ticket))
        {
            return null;
        }
        var row = await database.RunAsync(db => db.QuerySingleAsync(
            "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h",
            r => new { Player = r.Text(0), Expires = r.Long(1) },
            ("@h", Secrets.Hash(ticket!))));
        return row is not null && row.Expires > time.GetUtcNow().ToUnixTimeMilliseconds() ? row.Player : null;
    }
}
