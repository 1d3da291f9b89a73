/*
 * Holds one outbox row as Outbox.RecentAsync reads it, body as Summary.
 */
namespace Ludo.Server.Storage;

public sealed record OutboxMessage(long Id, string PlayerId, string Channel, string Address, string Subject, string Summary, long CreatedAt, string State);
