/*
 * Delivers one message per call: connect, log in if a user name is set, send, quit. A step that
 * fails throws to MessageDelivery, which records the message as failed; nothing here retries. The
 * MIME form is built by the same method the mail folder uses.
 */
using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Ludo.Server.Delivery;

/// <summary>Sends e-mail through the configured SMTP server, one connection per message.</summary>
public sealed class SmtpEmailSender(MailSettings settings) : IEmailSender
{
    public async Task SendAsync(OutgoingMessage message, CancellationToken cancel)
    {
        using var client = new SmtpClient();
        await client.ConnectAsync(settings.SmtpHost!, settings.SmtpPort, Security(settings.SmtpSecurity), cancel);
        if (!string.IsNullOrEmpty(settings.SmtpUserName))
        {
            await client.AuthenticateAsync(settings.SmtpUserName, settings.SmtpPassword ?? string.Empty, cancel);
        }
        await client.SendAsync(MailFolderSender.ToMime(settings.From, message), cancel);
        await client.DisconnectAsync(quit: true, cancel);
    }

    /// <summary>
    /// Names match by exact case, so "starttls" throws; DeliveryModule calls this at startup to
    /// find that out early.
    /// </summary>
    public static SecureSocketOptions Security(string name) => name switch
    {
        "StartTls" => SecureSocketOptions.StartTls,
        "SslOnConnect" => SecureSocketOptions.SslOnConnect,
        "Auto" => SecureSocketOptions.Auto,
        "None" => SecureSocketOptions.None,
        _ => throw new InvalidOperationException($"Ludo:Mail:SmtpSecurity must be StartTls, SslOnConnect, Auto or None, not '{name}'."),
    };
}
