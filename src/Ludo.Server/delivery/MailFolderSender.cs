using System.Globalization;
using System.Text;
using MimeKit;

namespace Ludo.Server.Delivery;

/// <summary>Writes each message as a file of the mail folder: e-mail as a .eml any mail program opens,
/// WhatsApp messages as text. The files are private to the server's user, like the rest of its data.</summary>
public sealed class MailFolderSender(string folder, string from, TimeProvider time) : IEmailSender, IWhatsAppSender
{
    public string Folder => folder;

    public Task SendAsync(OutgoingMessage message, CancellationToken cancel)
    {
        DataFiles.CreateFolder(folder);
        var stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var unique = Backend.Secrets.NewTicket()[..8];
        if (message.Channel == Outbox.WhatsApp)
        {
            var text = $"To: {message.Address}\nSubject: {message.Subject}\n\n{message.Body}\n";
            DataFiles.WritePrivate(Path.Combine(folder, $"{stamp}-{unique}.whatsapp.txt"), s => s.Write(Encoding.UTF8.GetBytes(text)));
        }
        else
        {
            DataFiles.WritePrivate(Path.Combine(folder, $"{stamp}-{unique}.eml"), s => ToMime(from, message).WriteTo(s, cancel));
        }
        return Task.CompletedTask;
    }

    public static MimeMessage ToMime(string from, OutgoingMessage message)
    {
        var mime = new MimeMessage();
        mime.From.Add(MailboxAddress.Parse(from));
        mime.To.Add(MailboxAddress.Parse(message.Address));
        mime.Subject = message.Subject;
        mime.Body = new TextPart("plain") { Text = message.Body };
        return mime;
    }
}
