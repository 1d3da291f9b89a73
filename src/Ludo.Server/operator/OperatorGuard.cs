using Ludo.Server.Backend;

namespace Ludo.Server.Operator;

/// <summary>Every operator call that names a player must carry that player's session ticket:
/// 401 without a valid ticket, 403 when the ticket belongs to someone else.</summary>
public static class OperatorGuard
{
    public static async Task<string> PlayerAsync(HttpContext context, string key)
    {
        var named = new OperatorQuery(context.Request).PlayerId(key);
        var caller = await context.RequestServices.GetRequiredService<PlayerAuthenticator>().PlayerOfAsync(context)
            ?? throw new OperatorRefusal(401, "Refused: a valid session ticket is required");
        return caller == named ? named : throw new OperatorRefusal(403, $"Refused: {key} is not the caller's own id");
    }
}
