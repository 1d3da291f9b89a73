namespace Ludo.Server.Backend;

/// <summary>Session tickets: 128 random bits handed to the client once, stored only as their SHA-256.
/// Every login issues a new one; a ticket ends when it goes unused for the session lifetime, when its
/// holder logs out, or when the account's password is reset.</summary>
public sealed class SessionStore(Database database, ServerOptions options, TimeProvider time)
{
    // Use moves the end forward at most this often, so a busy ticket does not write on every call.
    private static readonly TimeSpan RenewEvery = TimeSpan.FromHours(1);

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
        var hash = Secrets.Hash(ticket!);
        var row = await database.RunAsync(db => db.QuerySingleAsync(
            "SELECT player_id, expires_at FROM sessions WHERE ticket_hash = @h",
            r => new { Player = r.Text(0), Expires = r.Long(1) },
            ("@h", hash)));
        var now = time.GetUtcNow();
        if (row is null || row.Expires <= now.ToUnixTimeMilliseconds())
        {
            return null;
        }
        var renewed = now.Add(options.SessionLifetime).ToUnixTimeMilliseconds();
        if (renewed - row.Expires >= (long)RenewEvery.TotalMilliseconds)
        {
            await database.RunAsync(db => db.ExecuteAsync(
                "UPDATE sessions SET expires_at = @e WHERE ticket_hash = @h AND expires_at > @now",
                ("@e", renewed), ("@h", hash), ("@now", now.ToUnixTimeMilliseconds())));
        }
        return row.Player;
    }

    /// <summary>Ends one ticket (log-out). An unknown or malformed ticket is already ended.</summary>
    public Task EndAsync(string? ticket) =>
        Secrets.IsTicketShaped(ticket)
            ? database.RunAsync(db => db.ExecuteAsync("DELETE FROM sessions WHERE ticket_hash = @h", ("@h", Secrets.Hash(ticket!))))
            : Task.CompletedTask;

    /// <summary>Ends every ticket of the account, in the caller's transaction.</summary>
    public Task EndAllAsync(DbSession db, string playerId) =>
        db.ExecuteAsync("DELETE FROM sessions WHERE player_id = @p", ("@p", playerId));
}
