using MimeKit;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>Reads what the server delivered to its mail folder (the default without SMTP), and the code
/// or link in a message.</summary>
public static partial class MailFolder
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>Waits until every message queued for the player has been handled, then returns the text
    /// of the newest message in the folder addressed to <paramref name="address"/>.</summary>
    public static async Task<string> LastTextToAsync(TestServer server, string playerId, string address)
    {
        await DeliveredAsync(server, playerId);
        var folder = Path.Combine(server.DataFolder, "mail");
        foreach (var file in Directory.GetFiles(folder).OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal))
        {
            if (file.EndsWith(".eml", StringComparison.Ordinal))
            {
                var message = await MimeMessage.LoadAsync(file);
                if (message.To.Mailboxes.Any(m => m.Address == address))
                {
                    return message.TextBody ?? string.Empty;
                }
            }
            else if ((await File.ReadAllTextAsync(file)).StartsWith("To: " + address + "\n", StringComparison.Ordinal))
            {
                return await File.ReadAllTextAsync(file);
            }
        }
        throw new InvalidOperationException("No message to " + address);
    }

    public static async Task<string> LastCodeToAsync(TestServer server, string playerId, string address) =>
        CodeIn(await LastTextToAsync(server, playerId, address));

    public static async Task<string> LastLinkTokenToAsync(TestServer server, string playerId, string address) =>
        TokenPattern().Match(await LastTextToAsync(server, playerId, address)).Groups[1].Value;

    /// <summary>The verification code a message carries.</summary>
    public static string CodeIn(string text) => CodePattern().Match(text).Groups[1].Value;

    /// <summary>The recovery link a message carries.</summary>
    public static Uri LinkIn(string text) => new(LinkPattern().Match(text).Value);

    /// <summary>Waits until no outbox row of the player is still queued.</summary>
    public static async Task DeliveredAsync(TestServer server, string playerId)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (await server.Database.RunAsync(db => db.LongAsync(
            "SELECT COUNT(*) FROM outbox WHERE player_id = @p AND state = @s", ("@p", playerId), ("@s", Outbox.Queued))) > 0)
        {
            if (waited.Elapsed > Patience)
            {
                throw new TimeoutException("Messages still queued for " + playerId);
            }
            await Task.Delay(20);
        }
    }

    [GeneratedRegex(@"code is (\d{4})\.")]
    private static partial Regex CodePattern();

    [GeneratedRegex("token=([0-9a-f]{32})")]
    private static partial Regex TokenPattern();

    [GeneratedRegex(@"http://\S+token=[0-9a-f]{32}")]
    private static partial Regex LinkPattern();
}
