using System.Security.Cryptography;
using Ludo.Server.Backend;
using Ludo.Server.Storage;

namespace Ludo.Server.Operator;

/// <summary>Account verification codes, made by the server and sent through the outbox, never to the
/// client that asks. A code is good for a limited time and a limited number of tries.</summary>
public sealed class VerificationCodes(Database database, ServerOptions options, TimeProvider time)
{
    /// <summary>Makes a new code for the player and queues it to the given address.</summary>
    public async Task IssueAsync(DbSession db, string playerId, string channel, string address)
    {
        var code = RandomNumberGenerator.GetInt32(1000, 10000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var now = time.GetUtcNow();
        await db.ExecuteAsync(
            """
            INSERT INTO verification_codes (player_id, code_hash, expires_at, tries) VALUES (@p, @h, @e, 0)
            ON CONFLICT (player_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at = excluded.expires_at, tries = 0
            """,
            ("@p", playerId), ("@h", HashOf(playerId, code)), ("@e", now.Add(options.VerificationCodeLifetime).ToUnixTimeMilliseconds()));
        await Outbox.AddAsync(db, playerId, channel, address, "Your verification code",
            $"Your Ludo verification code is {code}. It is valid for {options.VerificationCodeLifetime.TotalMinutes:0} minutes.", now);
    }

    /// <summary>True when the player has no code or the last one has expired. A code whose tries are used
    /// up is not replaced before it expires, so guessing costs at least a code lifetime per few tries.</summary>
    public async Task<bool> MayIssueAsync(DbSession db, string playerId) =>
        await db.LongAsync("SELECT COUNT(*) FROM verification_codes WHERE player_id = @p AND expires_at > @now",
            ("@p", playerId), ("@now", time.GetUtcNow().ToUnixTimeMilliseconds())) == 0;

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

    private static string HashOf(string playerId, string code) => Secrets.Hash(playerId + ":" + code.Trim());
}
