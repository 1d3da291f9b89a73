/*
 * Maps the POST route through which a holder of the server key sends a message to one device
 * token. A request passes the key check, then JSON parsing, then the limits in IsValid, and only
 * then reaches PushDevices; each stage that fails has its own answer: 401, 400 or 404.
 */
using System.Security.Cryptography;
using System.Text;
using Ludo.Contracts.Push;

namespace Ludo.Server.Push;

/// <summary>The operator's side: POST a message to one token with the server key. The key is a setting, or a
/// random key kept in the data folder; a request without it is refused before anything is read.</summary>
public static class PushSender
{
    public const string KeyFileName = "push-server.key";

    public static void Map(IEndpointRouteBuilder routes, string serverKey)
    {
        // Hashed once at mapping, so a changed key counts only after mapping again. Hashing also
        // makes both sides 32 bytes, so the fixed-time comparison never ends early over a length
        // difference.
        var expected = SHA256.HashData(Encoding.UTF8.GetBytes(serverKey));
        routes.MapPost(PushRoutes.Send, async (HttpContext context, PushDevices devices) =>
        {
            if (!HasKey(context.Request, expected))
            {
                return Results.Text("Refused: the server key is missing or wrong", statusCode: StatusCodes.Status401Unauthorized);
            }
            PushMessage? message;
            try
            {
                message = await context.Request.ReadFromJsonAsync<PushMessage>();
            }
            catch (System.Text.Json.JsonException)
            {
                // Malformed JSON joins the path of a literal null body, and both get the 400
                // below.
                message = null;
            }
            if (message is null || !IsValid(message))
            {
                return Results.Text("Refused: token, sender and message are required within their limits", statusCode: StatusCodes.Status400BadRequest);
            }
            return await devices.SendAsync(message.Token, message.Sender, message.Message)
                ? Results.Text("Delivered")
                : Results.Text("No device holds this token", statusCode: StatusCodes.Status404NotFound);
        }).DisableAntiforgery();
    }

    private static bool HasKey(HttpRequest request, byte[] expected)
    {
        var header = request.Headers.Authorization.ToString();
        // The scheme prefix is matched case-sensitively. A missing header reads as an empty string
        // here, not as null.
        if (!header.StartsWith(PushRoutes.KeyScheme, StringComparison.Ordinal))
        {
            return false;
        }
        // Everything after the prefix is hashed untrimmed, so one extra space makes the key wrong.
        var given = SHA256.HashData(Encoding.UTF8.GetBytes(header[PushRoutes.KeyScheme.Length..]));
        return CryptographicOperations.FixedTimeEquals(given, expected);
    }

    /// <summary>
    /// The patterns also reject null. An empty message passes while an empty token or sender does
    /// not, and control characters are barred from the sender only.
    /// </summary>
    private static bool IsValid(PushMessage message) =>
        message.Token is { Length: > 0 and <= PushRoutes.MaxTokenLength }
        && message.Sender is { Length: > 0 and <= PushRoutes.MaxSenderLength }
        && message.Message is { Length: <= PushRoutes.MaxMessageLength }
        && !message.Sender.Any(char.IsControl);
}
