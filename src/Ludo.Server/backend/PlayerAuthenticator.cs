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
        var player = await sessions.PlayerOfAsync(TicketOf(context));
        context.Items[CacheKey] = player;
        return player;
    }

    /// <summary>The ticket of the request's "Authorization: Bearer" header, or null.</summary>
    public static string? TicketOf(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        return header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? header[prefix.Length..].Trim() : null;
    }
}
