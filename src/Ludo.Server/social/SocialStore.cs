/*
 * Keeps the social accounts, friendships, login codes and posts in four tables, reached through
 * Database sessions. EnsureSchemaAsync creates those tables, so it has to run before the other
 * methods are used. Names are matched through a lower-case key that the insert and the lookups
 * build the same way. A login code is written by IssueCodeAsync and consumed by TakeCodeAsync, and
 * both address it by its hash. Work that must hold together runs in a transaction, while single
 * statements go without one.
 */
using System.Security.Cryptography;
using Ludo.Server.Backend;

namespace Ludo.Server.Social;

/// <summary>The provider's accounts, friendships, one-time login codes and posts, in the server's database
/// under tables of its own.</summary>
public sealed class SocialStore(Database database, PasswordHasher hasher, TimeProvider time)
{
    /// <summary>
    /// Can run at every start, because existing tables are left as they are. For the same reason,
    /// changing a column here does not alter a table that already exists.
    /// </summary>
    public Task EnsureSchemaAsync() =>
        database.TransactAsync(async db =>
        {
            string[] statements =
            [
                """
                CREATE TABLE IF NOT EXISTS social_users (
                    id TEXT PRIMARY KEY,
                    name TEXT NOT NULL,
                    name_key TEXT NOT NULL UNIQUE,
                    email TEXT NOT NULL,
                    password_hash TEXT NOT NULL,
                    created_at BIGINT NOT NULL)
                """,
                """
                CREATE TABLE IF NOT EXISTS social_friends (
                    user_id TEXT NOT NULL,
                    friend_id TEXT NOT NULL,
                    PRIMARY KEY (user_id, friend_id))
                """,
                """
                CREATE TABLE IF NOT EXISTS social_codes (
                    code_hash TEXT PRIMARY KEY,
                    user_id TEXT NOT NULL,
                    redirect_uri TEXT NOT NULL,
                    challenge TEXT NOT NULL,
                    scopes TEXT NOT NULL,
                    expires_at BIGINT NOT NULL)
                """,
                $"""
                CREATE TABLE IF NOT EXISTS social_posts (
                    id {db.Dialect.IdentityColumn},
                    user_id TEXT NOT NULL,
                    kind TEXT NOT NULL,
                    content TEXT NOT NULL,
                    created_at BIGINT NOT NULL)
                """,
            ];
            // Where the dialect has a lock statement, it runs first in the transaction, so servers
            // starting together create the tables one after another. An empty text means there is
            // nothing to run.
            if (db.Dialect.MigrationLock.Length > 0)
            {
                await db.ScalarAsync(db.Dialect.MigrationLock);
            }
            foreach (var statement in statements)
            {
                await db.ExecuteAsync(statement);
            }
        });

    /// <summary>Creates an account; null when the name is taken.</summary>
    public async Task<SocialUser?> CreateAsync(string name, string email, string password)
    {
        var id = NewUserId();
        // The unique name_key settles who gets a name: "Anna" and "ANNA" both become "anna", so
        // the second insert meets a conflict, changes 0 rows and yields null. The name column
        // keeps the spelling as typed. A clash of the random id would also give null.
        var inserted = await database.RunAsync(db => db.ExecuteAsync(
            "INSERT INTO social_users (id, name, name_key, email, password_hash, created_at) VALUES (@i, @n, @k, @e, @h, @t) ON CONFLICT DO NOTHING",
            ("@i", id), ("@n", name), ("@k", name.ToLowerInvariant()), ("@e", email), ("@h", hasher.Hash(password)),
            ("@t", time.GetUtcNow().ToUnixTimeMilliseconds())));
        return inserted == 1 ? new SocialUser(id, name, email) : null;
    }

    /// <summary>The account when the name and password match, else null.</summary>
    public async Task<SocialUser?> CheckAsync(string name, string password)
    {
        var row = await database.RunAsync(db => db.QuerySingleAsync(
            "SELECT id, name, email, password_hash FROM social_users WHERE name_key = @k",
            r => new { User = new SocialUser(r.Text(0), r.Text(1), r.Text(2)), Hash = r.Text(3) },
            ("@k", name.ToLowerInvariant())));
        // An unknown name and a wrong password both give null, so callers cannot tell them apart.
        return row is not null && PasswordHasher.Verify(password, row.Hash) ? row.User : null;
    }

    /// <summary>
    /// Null when no account has the id.
    /// </summary>
    public Task<SocialUser?> FindAsync(string id) =>
        database.RunAsync(db => db.QuerySingleAsync("SELECT id, name, email FROM social_users WHERE id = @i",
            r => new SocialUser(r.Text(0), r.Text(1), r.Text(2)), ("@i", id)));

    /// <summary>
    /// Ignores letter case like CheckAsync, and returns the name as it was first spelled.
    /// </summary>
    public Task<SocialUser?> FindByNameAsync(string name) =>
        database.RunAsync(db => db.QuerySingleAsync("SELECT id, name, email FROM social_users WHERE name_key = @k",
            r => new SocialUser(r.Text(0), r.Text(1), r.Text(2)), ("@k", name.ToLowerInvariant())));

    /// <summary>Friendship goes both ways.</summary>
    public Task SetFriendsAsync(string a, string b, bool friends) =>
        database.TransactAsync(async db =>
        {
            // Each friendship is two rows, (a, b) and (b, a), because FriendsAsync reads just the
            // user_id side. The transaction keeps a failure from leaving half a pair. Adding an
            // existing friendship or removing a missing one changes nothing.
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                await db.ExecuteAsync(friends
                        ? "INSERT INTO social_friends (user_id, friend_id) VALUES (@u, @f) ON CONFLICT DO NOTHING"
                        : "DELETE FROM social_friends WHERE user_id = @u AND friend_id = @f",
                    ("@u", from), ("@f", to));
            }
        });

    /// <summary>
    /// Sorted by the lower-case name; the join leaves out friends that have no account row. The
    /// limit is an int written in the invariant culture, so it adds nothing but a number to the SQL
    /// text.
    /// </summary>
    public Task<List<SocialUser>> FriendsAsync(string id, int limit) =>
        database.RunAsync(db => db.QueryAsync(
            $"""
            SELECT u.id, u.name, u.email FROM social_friends f JOIN social_users u ON u.id = f.friend_id
            WHERE f.user_id = @i ORDER BY u.name_key LIMIT {limit.ToString(System.Globalization.CultureInfo.InvariantCulture)}
            """,
            r => new SocialUser(r.Text(0), r.Text(1), r.Text(2)), ("@i", id)));

    /// <summary>
    /// The table gets the hash and the caller gets the code itself, so the returned value is the
    /// one chance to pass it on. The expiry is stored as an absolute time in milliseconds.
    /// </summary>
    public async Task<string> IssueCodeAsync(string userId, string redirectUri, string challenge, string scopes, TimeSpan lifetime)
    {
        var code = Secrets.NewTicket();
        await database.RunAsync(db => db.ExecuteAsync(
            "INSERT INTO social_codes (code_hash, user_id, redirect_uri, challenge, scopes, expires_at) VALUES (@h, @u, @r, @c, @s, @e)",
            ("@h", Secrets.Hash(code)), ("@u", userId), ("@r", redirectUri), ("@c", challenge), ("@s", scopes),
            ("@e", time.GetUtcNow().Add(lifetime).ToUnixTimeMilliseconds())));
        return code;
    }

    /// <summary>Takes a code out of the store (it works once); null when unknown or expired.</summary>
    public Task<(string UserId, string RedirectUri, string Challenge, string Scopes)?> TakeCodeAsync(string code) =>
        database.TransactAsync(async db =>
        {
            var hash = Secrets.Hash(code);
            // LockRows makes a second request with the same code wait on databases that lock by
            // row; on SQLite the transaction already holds the write lock. The later request then
            // finds no row.
            var row = await db.QuerySingleAsync(
                "SELECT user_id, redirect_uri, challenge, scopes, expires_at FROM social_codes WHERE code_hash = @h" + db.Dialect.LockRows,
                r => new { User = r.Text(0), Redirect = r.Text(1), Challenge = r.Text(2), Scopes = r.Text(3), Expires = r.Long(4) }, ("@h", hash));
            // Runs before the expiry is judged, so the code is used up even when it turns out to
            // be expired. The same statement clears out expired codes of other logins, which have
            // no other cleanup here.
            await db.ExecuteAsync("DELETE FROM social_codes WHERE code_hash = @h OR expires_at < @now",
                ("@h", hash), ("@now", time.GetUtcNow().ToUnixTimeMilliseconds()));
            // A code is already invalid in the millisecond it expires: with expires_at 1000, it
            // works at 999 and gives null at 1000. Returning null does not throw, so the deletion
            // is still committed.
            return row is null || row.Expires <= time.GetUtcNow().ToUnixTimeMilliseconds()
                ? ((string, string, string, string)?)null
                : (row.User, row.Redirect, row.Challenge, row.Scopes);
        });

    /// <summary>
    /// RETURNING hands back the new id in the same statement, so no second query is needed.
    /// </summary>
    public Task<long> AddPostAsync(string userId, string kind, string content) =>
        database.RunAsync(async db => (await db.LongAsync(
            "INSERT INTO social_posts (user_id, kind, content, created_at) VALUES (@u, @k, @c, @t) RETURNING id",
            ("@u", userId), ("@k", kind), ("@c", content), ("@t", time.GetUtcNow().ToUnixTimeMilliseconds())))!.Value);

    /// <summary>
    /// Oldest first, by the id the database assigned.
    /// </summary>
    public Task<List<(string Kind, string Content)>> PostsAsync(string userId) =>
        database.RunAsync(db => db.QueryAsync("SELECT kind, content FROM social_posts WHERE user_id = @u ORDER BY id",
            r => (r.Text(0), r.Text(1)), ("@u", userId)));

    /// <summary>Provider user ids are 15 decimal digits, the first never 0.</summary>
    private static string NewUserId() =>
        RandomNumberGenerator.GetInt32(1, 10).ToString(System.Globalization.CultureInfo.InvariantCulture)
        + string.Concat(Enumerable.Range(0, 14).Select(_ => RandomNumberGenerator.GetInt32(0, 10).ToString(System.Globalization.CultureInfo.InvariantCulture)));
}
