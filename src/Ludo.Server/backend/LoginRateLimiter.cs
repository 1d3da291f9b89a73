namespace Ludo.Server.Backend;

/// <summary>Slows password guessing without locking owners out. Misses are counted per user name from one
/// address, per address, and per address on the operator page, each with its own budget; past a budget
/// every miss doubles the wait before the next try is checked. A wait ends by itself, so the owner gets in
/// once it has passed, and an owner on another address is never slowed by an attacker's misses on one.
/// Counts live in the database, so every node of a cluster sees the same ones; keys are stored as keyed
/// hashes, since a user name field sometimes holds a mistyped password.</summary>
public sealed class LoginRateLimiter(Database database, ServerOptions options, TimeProvider time, SecretHasher hasher)
{
    // Forgotten counts are deleted at most once a window by each node, so the table stays the size of
    // the misses of the last window.
    private long _nextPrune;

    public Task<TimeSpan?> LoginWaitAsync(string userName, string address) =>
        WaitAsync(PairKey(userName, address), "login-address:" + address);

    public async Task LoginFailedAsync(string userName, string address)
    {
        await CountAsync(PairKey(userName, address), options.LoginFailuresPerAccount);
        await CountAsync("login-address:" + address, options.LoginFailuresPerAddress);
    }

    /// <summary>The owner got in: their own misses from this address are forgotten (the address's are not,
    /// or an attacker could clear them with an account of their own).</summary>
    public Task LoginSucceededAsync(string userName, string address) =>
        database.RunAsync(db => db.ExecuteAsync("DELETE FROM throttle WHERE throttle_key = @k", ("@k", Stored(PairKey(userName, address)))));

    public Task<TimeSpan?> OperatorWaitAsync(string address) => WaitAsync("operator-address:" + address);

    public Task OperatorFailedAsync(string address) => CountAsync("operator-address:" + address, options.OperatorFailuresPerAddress);

    public Task<TimeSpan?> RegistrationWaitAsync(string address) => WaitAsync("register-address:" + address);

    public Task RegisteredAsync(string address) => CountAsync("register-address:" + address, options.RegistrationsPerAddress);

    private static string PairKey(string userName, string address) => "login-pair:" + userName.Trim().ToLowerInvariant() + "\n" + address;

    private string Stored(string key) => hasher.Hash("throttle", key);

    /// <summary>How long until the next try is checked, or null when it may be checked now.</summary>
    private async Task<TimeSpan?> WaitAsync(params string[] keys)
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var longest = 0L;
        foreach (var key in keys)
        {
            var until = await database.RunAsync(db => db.LongAsync(
                "SELECT blocked_until FROM throttle WHERE throttle_key = @k", ("@k", Stored(key))));
            longest = Math.Max(longest, (until ?? 0) - now);
        }
        return longest > 0 ? TimeSpan.FromMilliseconds(longest) : null;
    }

    private async Task CountAsync(string key, int free)
    {
        await PruneAsync();
        await database.TransactAsync(async db =>
        {
            var stored = Stored(key);
            var now = time.GetUtcNow();
            var nowMs = now.ToUnixTimeMilliseconds();
            var row = await db.QuerySingleAsync(
                "SELECT failures, last_failure_at, blocked_until FROM throttle WHERE throttle_key = @k" + db.Dialect.LockRows,
                r => new { Failures = r.Long(0), Last = r.Long(1), Until = r.Long(2) },
                ("@k", stored));
            var forgotten = row is null || (row.Last < nowMs - (long)options.RateLimitWindow.TotalMilliseconds && row.Until <= nowMs);
            var failures = forgotten ? 1 : row!.Failures + 1;
            var blockedUntil = failures >= free ? now.Add(Delay(failures - free)).ToUnixTimeMilliseconds() : 0;
            await db.ExecuteAsync(
                """
                INSERT INTO throttle (throttle_key, failures, last_failure_at, blocked_until) VALUES (@k, @f, @t, @b)
                ON CONFLICT (throttle_key) DO UPDATE SET failures = excluded.failures, last_failure_at = excluded.last_failure_at,
                    blocked_until = excluded.blocked_until
                """,
                ("@k", stored), ("@f", failures), ("@t", nowMs), ("@b", blockedUntil));
        });
    }

    private async Task PruneAsync()
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        var due = Interlocked.Read(ref _nextPrune);
        var window = (long)options.RateLimitWindow.TotalMilliseconds;
        if (now < due || Interlocked.CompareExchange(ref _nextPrune, now + window, due) != due)
        {
            return;
        }
        await database.RunAsync(db => db.ExecuteAsync(
            "DELETE FROM throttle WHERE last_failure_at < @old AND blocked_until <= @now", ("@old", now - window), ("@now", now)));
    }

    /// <summary>The wait once the budget is spent: the first delay, doubled with each further miss, capped.</summary>
    private TimeSpan Delay(long pastBudget)
    {
        var doublings = (int)Math.Min(pastBudget, 30);
        var delay = options.ThrottleFirstDelay * Math.Pow(2, doublings);
        return delay > options.ThrottleLongestDelay ? options.ThrottleLongestDelay : delay;
    }
}
