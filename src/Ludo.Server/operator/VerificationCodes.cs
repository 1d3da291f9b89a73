using System.Globalization;
using System.Security.Cryptography;
using Ludo.Server.Backend;
using Ludo.Server.Delivery;

namespace Ludo.Server.Operator;

/// <summary>Account verification codes, made by the server and sent to the player's e-mail or WhatsApp,
/// never to the client that asks. Stored only as a keyed hash; a code is good for a limited time and a
/// limited number of tries, and a new one at most once a minute.</summary>
public sealed class VerificationCodes(Database database, SecretHasher secrets, ServerOptions options, TimeProvider time)
{
    private const string Purpose = "verification-code";

    /// <summary>Makes a new code for the player, to be sent to the given address once the caller commits.
    /// A code that replaces a live one keeps its spent tries, so asking again does not buy more guesses.</summary>
    public async Task<PendingMessage> IssueAsync(DbSession db, string playerId, string channel, string address)
    {
        var code = RandomNumberGenerator.GetInt32(1000, 10000).ToString(CultureInfo.InvariantCulture);
        var now = time.GetUtcNow();
        var nowMs = now.ToUnixTimeMilliseconds();
        await db.ExecuteAsync(
            """
            INSERT INTO verification_codes (player_id, code_hash, expires_at, tries, issued_at) VALUES (@p, @h, @e, 0, @now)
            ON CONFLICT (player_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at,
                issued_at = excluded.issued_at,
                tries = CASE WHEN verification_codes.expires_at > @now THEN verification_codes.tries ELSE 0 END
            """,
            ("@p", playerId), ("@h", HashOf(playerId, code)), ("@e", now.Add(options.VerificationCodeLifetime).ToUnixTimeMilliseconds()), ("@now", nowMs));
        var message = new OutgoingMessage(channel, address, "Your verification code",
            $"Your Ludo verification code is {code}. It is valid for {options.VerificationCodeLifetime.TotalMinutes:0} minutes.");
        return await Outbox.AddAsync(db, playerId, message, "Verification code", now);
    }

    /// <summary>True when the player has no live code. A code whose tries are used up is not replaced
    /// before it expires, so guessing costs at least a code lifetime per few tries.</summary>
    public async Task<bool> MayIssueAsync(DbSession db, string playerId) =>
        await db.LongAsync("SELECT COUNT(*) FROM verification_codes WHERE player_id = @p AND expires_at > @now",
            ("@p", playerId), ("@now", time.GetUtcNow().ToUnixTimeMilliseconds())) == 0;

    /// <summary>How long until the player may ask for another code; zero when now.</summary>
    public async Task<TimeSpan> ResendWaitAsync(DbSession db, string playerId)
    {
        var issued = await db.LongAsync("SELECT issued_at FROM verification_codes WHERE player_id = @p", ("@p", playerId)) ?? 0;
        var wait = issued + (long)options.VerificationResendInterval.TotalMilliseconds - time.GetUtcNow().ToUnixTimeMilliseconds();
        return wait > 0 ? TimeSpan.FromMilliseconds(wait) : TimeSpan.Zero;
    }

    /// <summary>Compares a typed code, spending one try; a match marks the account verified and ends the code.</summary>
    public Task<bool> ConfirmAsync(string playerId, string typed) =>
        database.TransactAsync(async db =>
        {
            var code = await db.QuerySingleAsync(
                "SELECT code_hash, expires_at, tries FROM verification_codes WHERE player_id = @p" + db.Dialect.LockRows,
                r => new { Hash = r.Text(0), Expires = r.Long(1), Tries = r.Long(2) },
                ("@p", playerId));
            if (code is null || code.Expires <= time.GetUtcNow().ToUnixTimeMilliseconds() || code.Tries >= options.VerificationCodeTries)
            {
                return false;
            }
            if (!CryptographicOperations.FixedTimeEquals(Convert.FromHexString(code.Hash), Convert.FromHexString(HashOf(playerId, typed))))
            {
                await db.ExecuteAsync("UPDATE verification_codes SET tries = tries + 1 WHERE player_id = @p", ("@p", playerId));
                return false;
            }
            await db.ExecuteAsync("DELETE FROM verification_codes WHERE player_id = @p", ("@p", playerId));
            await db.ExecuteAsync("UPDATE operator_accounts SET verified = 1 WHERE player_id = @p", ("@p", playerId));
            return true;
        });

    private string HashOf(string playerId, string code) => secrets.Hash(Purpose, playerId + ":" + code.Trim());
}
