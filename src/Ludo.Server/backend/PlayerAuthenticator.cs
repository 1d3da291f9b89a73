namespace Ludo.Server.Backend;

/// <summary>Finds the player behind a request's "Authorization: Bearer" ticket, once per request.</summary>
public sealed class PlayerAuthenticator(SessionStore sessions)
{
    private static readonly object CacheKey = new();

    public async Task<string?> PlayerOfAsync(HttpContext context)
    {
        if (context.Items.TryGetValue(CacheKey, out var cached))
        {
            return (string?)cached;
        }
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        var ticket = header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
        var player = await sessions.PlayerOfAsync(ticket);
        context.Items[CacheKey] = player;
        return player;
    }
}
