using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>Who is logged in to the operator page: a random cookie per login, with its own form token so
/// another site cannot post the page's forms. Kept in memory; a restart logs the operator out.</summary>
public sealed class AdminSessions(ServerOptions options, TimeProvider time, LoginRateLimiter limiter)
{
    public const string Cookie = "ludo_admin";
    private static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);
    private readonly ConcurrentDictionary<string, (string FormToken, DateTimeOffset Expires)> _sessions = new(StringComparer.Ordinal);

    public bool Enabled => !string.IsNullOrEmpty(options.AdminPassword);

    /// <summary>A new session cookie value when the password is right; null otherwise or while this address
    /// must wait. The operator page has its own budget, so misses at the game's login never slow it.</summary>
    public async Task<string?> LogInAsync(string? password, string address)
    {
        if (!Enabled || await limiter.OperatorWaitAsync(address) is not null)
        {
            return null;
        }
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(password ?? string.Empty));
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(options.AdminPassword!));
        if (!CryptographicOperations.FixedTimeEquals(given, expected))
        {
            await limiter.OperatorFailedAsync(address);
            return null;
        }
        var session = Secrets.NewTicket();
        _sessions[Secrets.Hash(session)] = (Secrets.NewTicket(), time.GetUtcNow().Add(Lifetime));
        return session;
    }

    /// <summary>The form token of the request's session, or null when it has none that is valid.</summary>
    public string? FormTokenOf(HttpRequest request)
    {
        var cookie = request.Cookies[Cookie];
        if (!Enabled || !Secrets.IsTicketShaped(cookie) || !_sessions.TryGetValue(Secrets.Hash(cookie!), out var session))
        {
            return null;
        }
        if (session.Expires <= time.GetUtcNow())
        {
            _sessions.TryRemove(Secrets.Hash(cookie!), out _);
            return null;
        }
        return session.FormToken;
    }

    public bool IsValidPost(HttpRequest request, IFormCollection form) =>
        FormTokenOf(request) is { } expected
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(form["form_token"].ToString()));

    public void LogOut(HttpRequest request)
    {
        if (request.Cookies[Cookie] is { } cookie)
        {
            _sessions.TryRemove(Secrets.Hash(cookie), out _);
        }
    }
}
