/*
 * Checks the mail settings while services are being registered, so a bad sender address or
 * security name stops startup instead of failing on the first message. One MailFolderSender serves
 * WhatsApp and, without an SMTP host, e-mail too; MessageDelivery then sends through whichever
 * senders were registered.
 */
namespace Ludo.Server.Delivery;

/// <summary>Registers the senders: SMTP when a host is set, else the mail folder; WhatsApp always to the folder.</summary>
public static class DeliveryModule
{
    public static void AddDelivery(this WebApplicationBuilder builder, ServerOptions options)
    {
        var services = builder.Services;
        var mail = options.Mail;
        if (!MimeKit.MailboxAddress.TryParse(mail.From, out _))
        {
            throw new InvalidOperationException($"Ludo:Mail:From must be a mail address, not '{mail.From}'.");
        }
        services.AddSingleton(sp => new MailFolderSender(mail.FolderIn(options.DataFolder), mail.From, sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton<IWhatsAppSender>(sp => sp.GetRequiredService<MailFolderSender>());
        if (string.IsNullOrWhiteSpace(mail.SmtpHost))
        {
            services.AddSingleton<IEmailSender>(sp => sp.GetRequiredService<MailFolderSender>());
        }
        else
        {
            // Called only for its throw on an unknown name; the result is dropped.
            SmtpEmailSender.Security(mail.SmtpSecurity);
            services.AddSingleton<IEmailSender>(new SmtpEmailSender(mail));
        }
        services.AddSingleton<MessageDelivery>();
        // Resolves the same singleton, so the queue callers fill is the one the background loop
        // reads.
        services.AddHostedService(sp => sp.GetRequiredService<MessageDelivery>());
    }
}
