/*
 * Lets MessageDelivery send e-mail without knowing whether SMTP or the folder takes it.
 */
namespace Ludo.Server.Delivery;

public interface IEmailSender
{
    Task SendAsync(OutgoingMessage message, CancellationToken cancel);
}
