/*
 * Separate from IEmailSender, so WhatsApp can keep the folder while e-mail goes by SMTP.
 */
namespace Ludo.Server.Delivery;

public interface IWhatsAppSender
{
    Task SendAsync(OutgoingMessage message, CancellationToken cancel);
}
