using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>The unique key that makes each money operation happen once: an operation first claims its
/// reference inside its transaction; a reference already claimed hands back the outcome stored with it.</summary>
public static class WalletReferences
{
    /// <summary>The outcome stored under <paramref name="reference"/>, or null when it was never claimed.</summary>
    public static Task<string?> OutcomeAsync(DbSession db, string reference) =>
        db.QuerySingleAsync("SELECT outcome FROM wallet_operations WHERE reference = @r", r => r.Text(0), ("@r", reference));

    /// <summary>Claims <paramref name="reference"/> with its outcome; false when another operation holds it.
    /// On PostgreSQL a claim that races a running one waits for it and then sees it.</summary>
    public static async Task<bool> ClaimAsync(
        DbSession db, string reference, string playerId, string reason, long amount, string outcome, DateTimeOffset now) =>
        await db.ExecuteAsync(
            """
            INSERT INTO wallet_operations (reference, player_id, reason, amount, outcome, created_at)
            VALUES (@r, @p, @why, @a, @o, @t) ON CONFLICT (reference) DO NOTHING
            """,
            ("@r", reference), ("@p", playerId), ("@why", reason), ("@a", amount), ("@o", outcome), ("@t", now.ToUnixTimeMilliseconds())) == 1;
}
