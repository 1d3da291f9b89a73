/*
 * Logs players in by custom id, social token or password, registers accounts, links social ids and
 * resets forgotten passwords, all over the players table. Custom-id and social logins meet in
 * LoginOrCreateAsync, which can create the account; password login creates none. Password logins,
 * new accounts and recovery mails ask the limiter for a wait before going on, and record the
 * attempt with it. Rows that belong together are written in one transaction, with password hashing
 * kept outside it. Recovery takes two calls: one stores a token's hash and queues the link, the
 * other spends the token.
 */
using Ludo.Contracts.Backend;
using Ludo.Server.Delivery;

namespace Ludo.Server.Backend;

/// <summary>Accounts: the three logins, registration, social linking, display names and password recovery.</summary>
public sealed class AccountService(
    Database database,
    SessionStore sessions,
    PasswordHasher hasher,
    LoginRateLimiter limiter,
    ISocialTokenVerifier socialTokens,
    SecretHasher secrets,
    MessageDelivery delivery,
    ServerOptions options,
    Wallet.Promotions promotions,
    TimeProvider time)
{
    /// <summary>
    /// Goes into the token's hash both when it is stored and when it is looked up; with differing
    /// values no mailed link would be found.
    /// </summary>
    public const string RecoveryPurpose = "recovery";
    /// <summary>
    /// The recovery e-mail says "one hour" in words, so its text has to change together with this
    /// value.
    /// </summary>
    private static readonly TimeSpan RecoveryLifetime = TimeSpan.FromHours(1);

    // Checked against when the user name is unknown, so a miss costs the same hashing work either way.
    private readonly string _absentAccountHash = hasher.Hash(Secrets.NewTicket());

    public async Task<LoginResult> LoginWithCustomIdAsync(string customId, bool create, string address)
    {
        var id = InputRules.Text(customId, "CustomId", 1, 100);
        return await LoginOrCreateAsync("custom_id", id, create, address);
    }

    public async Task<LoginResult> LoginWithSocialAsync(string accessToken, bool create, string address)
    {
        var identity = socialTokens.Verify(accessToken)
            ?? throw new BackendException(401, BackendErrorCodes.InvalidSocialToken, "The social access token is not valid.", "AccessToken");
        return await LoginOrCreateAsync("social_id", identity.SocialUserId, create, address);
    }

    public async Task<LoginResult> LoginWithPasswordAsync(string userName, string password, string address)
    {
        var name = userName?.Trim() ?? string.Empty;
        if (await limiter.LoginWaitAsync(name, address) is { } wait)
        {
            throw BackendException.TooMany(wait);
        }
        // An empty name or one over 64 characters skips the query but still goes through the hash
        // check and counts as a miss.
        var row = name.Length is 0 or > 64 ? null : await database.RunAsync(db => db.QuerySingleAsync(
            "SELECT id, password_hash FROM players WHERE user_name_key = @k",
            r => new { Id = r.Text(0), Hash = r.NullableText(1) },
            ("@k", name.ToLowerInvariant())));
        var matches = PasswordHasher.Verify(password ?? string.Empty, row?.Hash ?? _absentAccountHash);
        // Accounts made by custom id or social login have no password hash, so they end here too,
        // with the same answer as a wrong password or an unknown name.
        if (row?.Hash is null || password is null || !matches)
        {
            await limiter.LoginFailedAsync(name, address);
            throw new BackendException(401, BackendErrorCodes.InvalidUsernameOrPassword, "Invalid username or password.");
        }
        await limiter.LoginSucceededAsync(name, address);
        var ticket = await database.TransactAsync(db => sessions.IssueAsync(db, row.Id));
        return new LoginResult(row.Id, false, ticket);
    }

    public async Task<LoginResult> RegisterAsync(RegisterRequest request, string address)
    {
        if (await limiter.RegistrationWaitAsync(address) is { } wait)
        {
            throw BackendException.TooMany(wait);
        }
        // With RequireBothUsernameAndEmail set, a blank field is still wanted and so reaches its
        // input rule; without the flag, a blank field is stored as null and the other one is
        // enough.
        var wantsEmail = request.RequireBothUsernameAndEmail || !string.IsNullOrWhiteSpace(request.Email);
        var wantsName = request.RequireBothUsernameAndEmail || !string.IsNullOrWhiteSpace(request.UserName);
        if (!wantsEmail && !wantsName)
        {
            throw BackendException.Invalid("UserName", "A user name or an e-mail address is required.");
        }
        var email = wantsEmail ? InputRules.Email(request.Email) : null;
        var userName = wantsName ? InputRules.Text(request.UserName, "UserName", 3, 64) : null;
        var hash = hasher.Hash(InputRules.Password(request.Password));
        // Counted before the insert, so an attempt that then fails on a taken name uses up the
        // allowance too. LoginOrCreateAsync counts only accounts it really made.
        await limiter.RegisteredAsync(address);
        var playerId = Secrets.NewPlayerId();
        return await database.TransactAsync(async db =>
        {
            // These two counts exist to give a precise error for the taken field; the insert below
            // is what decides.
            if (userName is not null && await db.LongAsync("SELECT COUNT(*) FROM players WHERE user_name_key = @k", ("@k", userName.ToLowerInvariant())) > 0)
            {
                throw new BackendException(409, BackendErrorCodes.UsernameNotAvailable, "User name not available.", "UserName");
            }
            if (email is not null && await db.LongAsync("SELECT COUNT(*) FROM players WHERE email_key = @k", ("@k", email.ToLowerInvariant())) > 0)
            {
                throw new BackendException(409, BackendErrorCodes.EmailAddressNotAvailable, "Email address not available.", "Email");
            }
            // Two requests for the same name can both pass the counts above. The later insert then
            // hits the conflict and reports 0 rows instead of throwing. The player id doubles as
            // the first display name.
            var inserted = await db.ExecuteAsync(
                """
                INSERT INTO players (id, created_at, display_name, user_name, user_name_key, email, email_key, password_hash)
                VALUES (@id, @t, @id, @u, @uk, @e, @ek, @h) ON CONFLICT DO NOTHING
                """,
                ("@id", playerId), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()), ("@u", userName),
                ("@uk", userName?.ToLowerInvariant()), ("@e", email), ("@ek", email?.ToLowerInvariant()), ("@h", hash));
            // The row count does not tell which key collided, so the message names both.
            if (inserted == 0)
            {
                throw new BackendException(409, BackendErrorCodes.UsernameNotAvailable, "User name or e-mail address not available.");
            }
            // Bonus and session belong to the insert's transaction, so an account is not committed
            // without them.
            await promotions.SignupBonusAsync(db, playerId);
            return new LoginResult(playerId, true, await sessions.IssueAsync(db, playerId));
        });
    }

    public async Task LinkSocialAsync(string playerId, string accessToken, bool force)
    {
        var identity = socialTokens.Verify(accessToken)
            ?? throw new BackendException(401, BackendErrorCodes.InvalidSocialToken, "The social access token is not valid.", "AccessToken");
        await database.TransactAsync(async db =>
        {
            // Three outcomes: already linked to this player, nothing to do; linked to another,
            // refused unless forced; linked to nobody, linked now. With force, an id held by A
            // moves to B, and A keeps the account but loses this login.
            var owner = (string?)await db.ScalarAsync("SELECT id FROM players WHERE social_id = @s", ("@s", identity.SocialUserId));
            if (owner == playerId)
            {
                return;
            }
            if (owner is not null && !force)
            {
                throw new BackendException(409, BackendErrorCodes.LinkedAccountAlreadyClaimed, "This social account is linked to another player.");
            }
            // The old owner is cleared first because a social id may stand on one player only. The
            // next update also replaces any other social id the player had.
            await db.ExecuteAsync("UPDATE players SET social_id = NULL WHERE social_id = @s", ("@s", identity.SocialUserId));
            await db.ExecuteAsync("UPDATE players SET social_id = @s WHERE id = @p", ("@s", identity.SocialUserId), ("@p", playerId));
        });
    }

    public async Task UpdateDisplayNameAsync(string playerId, string displayName)
    {
        var name = InputRules.Text(displayName, "DisplayName", 1, 64);
        await database.RunAsync(db => db.ExecuteAsync("UPDATE players SET display_name = @n WHERE id = @p", ("@n", name), ("@p", playerId)));
    }

    /// <summary>Sends a password-reset link to the account with this e-mail, when there is one. The answer
    /// and the work before it are the same either way, so the call does not tell which addresses have
    /// accounts; requests count against the address like misses, so it cannot flood a mailbox.</summary>
    public async Task SendRecoveryEmailAsync(string email, string address, string baseUrl)
    {
        var normalized = InputRules.Email(email);
        // The limiter gets the e-mail where password login passes the user name.
        if (await limiter.LoginWaitAsync(normalized, address) is { } wait)
        {
            throw BackendException.TooMany(wait);
        }
        // Recorded before the lookup, whether or not an account exists, so the wait grows the same
        // way for both.
        await limiter.LoginFailedAsync(normalized, address);
        // The plain token goes into the mailed link, while recovery_tokens keeps just its hash.
        var token = Secrets.NewTicket();
        var pending = await database.TransactAsync(async db =>
        {
            var player = (string?)await db.ScalarAsync("SELECT id FROM players WHERE email_key = @k", ("@k", normalized.ToLowerInvariant()));
            if (player is null)
            {
                return null;
            }
            var now = time.GetUtcNow();
            await db.ExecuteAsync("INSERT INTO recovery_tokens (token_hash, player_id, expires_at) VALUES (@h, @p, @e)",
                ("@h", secrets.Hash(RecoveryPurpose, token)), ("@p", player), ("@e", now.Add(RecoveryLifetime).ToUnixTimeMilliseconds()));
            var message = new OutgoingMessage(Outbox.Email, normalized, "Reset your password",
                $"Open this page within one hour to choose a new password: {baseUrl.TrimEnd('/')}{RecoveryPage.Path}?token={token}");
            return await Outbox.AddAsync(db, player, message, "Password recovery link", now);
        });
        // Queued only after the transaction has ended, so delivery does not start on a message
        // whose token row is not yet stored.
        delivery.Enqueue(pending);
    }

    /// <summary>Sets a new password with a recovery token; the token works once and every session of the account ends.</summary>
    public async Task<bool> ResetPasswordAsync(string? token, string newPassword)
    {
        // Turns malformed tokens away before the costly password hashing.
        if (!Secrets.IsTicketShaped(token))
        {
            return false;
        }
        // Done before the transaction: a password the rules refuse leaves the token unspent, and
        // no row stays locked while hashing runs.
        var hash = hasher.Hash(InputRules.Password(newPassword));
        var tokenHash = secrets.Hash(RecoveryPurpose, token!);
        return await database.TransactAsync(async db =>
        {
            // Unknown, used and expired tokens all come back as null. A token stored at
            // 12:00:00.000 is refused from 13:00:00.000 on, since the expiry must lie strictly
            // after now. The row lock is meant to hold until the token is marked used below.
            var player = (string?)await db.ScalarAsync(
                "SELECT player_id FROM recovery_tokens WHERE token_hash = @h AND used = 0 AND expires_at > @now" + db.Dialect.LockRows,
                ("@h", tokenHash), ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()));
            if (player is null)
            {
                return false;
            }
            // Matches by player, not by token, so other recovery links still open for the account
            // stop working as well.
            await db.ExecuteAsync("UPDATE recovery_tokens SET used = 1 WHERE player_id = @p", ("@p", player));
            await db.ExecuteAsync("UPDATE players SET password_hash = @x WHERE id = @p", ("@x", hash), ("@p", player));
            await sessions.EndAllAsync(db, player);
            return true;
        });
    }

    public string PublicBaseUrl(HttpRequest request) =>
        options.PublicBaseUrl ?? $"http://{options.Host}:{request.HttpContext.Connection.LocalPort}";

    /// <summary>Logs in by a unique key column (custom id or social id, never outside input), creating the account when asked.</summary>
    private async Task<LoginResult> LoginOrCreateAsync(string column, string key, bool create, string address)
    {
        var existing = await FindAsync(column, key);
        if (existing is null && !create)
        {
            throw new BackendException(404, BackendErrorCodes.AccountNotFound, "No account for these credentials.");
        }
        // Only a login that would create an account can be made to wait here; existing players
        // pass.
        if (existing is null && await limiter.RegistrationWaitAsync(address) is { } wait)
        {
            throw BackendException.TooMany(wait);
        }
        var login = await database.TransactAsync(async db =>
        {
            var created = false;
            var playerId = existing;
            if (playerId is null)
            {
                var candidate = Secrets.NewPlayerId();
                // Two first logins with one key can both find no account. One insert returns 1;
                // the other returns 0, and the next line reads the winner's id, so both calls log
                // in to the same player.
                created = await db.ExecuteAsync(
                    $"INSERT INTO players (id, created_at, display_name, {column}) VALUES (@id, @t, @id, @k) ON CONFLICT DO NOTHING",
                    ("@id", candidate), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds()), ("@k", key)) == 1;
                playerId = created ? candidate : (string?)await db.ScalarAsync($"SELECT id FROM players WHERE {column} = @k", ("@k", key));
                // The call that lost the race skips this, so the bonus is paid once per account.
                if (created)
                {
                    await promotions.SignupBonusAsync(db, candidate);
                }
            }
            return new LoginResult(playerId!, created, await sessions.IssueAsync(db, playerId!));
        });
        // Counts after the commit and only for a new account, so repeated logins do not use up the
        // address's registrations.
        if (login.NewlyCreated)
        {
            await limiter.RegisteredAsync(address);
        }
        return login;
    }

    private Task<string?> FindAsync(string column, string key) =>
        database.RunAsync(async db => (string?)await db.ScalarAsync($"SELECT id FROM players WHERE {column} = @k", ("@k", key)));
}
