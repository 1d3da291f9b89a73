using System.Threading.Channels;

namespace Ludo.Server.Delivery;

/// <summary>Sends queued messages in the background, after the transaction that made them has committed,
/// so a slow mail server holds no lock and a request's answer and time do not show whether a message went
/// out. Each outbox row ends "sent" or "failed"; the message itself is never stored.</summary>
public sealed class MessageDelivery(
    IEmailSender email, IWhatsAppSender whatsApp, Database database, ILogger<MessageDelivery> log) : BackgroundService
{
    private readonly Channel<(long OutboxId, OutgoingMessage Message)> _queue =
        Channel.CreateUnbounded<(long, OutgoingMessage)>(new UnboundedChannelOptions { SingleReader = true });

    public void Enqueue(PendingMessage? pending)
    {
        if (pending is not null)
        {
            _queue.Writer.TryWrite((pending.OutboxId, pending.Message));
        }
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        await foreach (var (id, message) in _queue.Reader.ReadAllAsync(stoppingToken))
        {
            var state = Outbox.Sent;
            try
            {
                await (message.Channel == Outbox.WhatsApp ? whatsApp.SendAsync(message, stoppingToken) : email.SendAsync(message, stoppingToken));
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                state = Outbox.Failed;
                log.LogWarning("Message {Id} ({Channel}) could not be sent: {Error}", id, message.Channel, e.Message);
            }
            try
            {
                await database.RunAsync(db => Outbox.MarkAsync(db, id, state));
            }
            catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException)
            {
                // The message went (or not) whatever the record says; one bad write must not stop the sender.
                log.LogWarning("Outbox row {Id} could not be marked {State}: {Error}", id, state, e.Message);
            }
        }
    }
}
