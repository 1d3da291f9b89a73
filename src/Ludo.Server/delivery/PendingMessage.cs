namespace Ludo.Server.Delivery;

/// <summary>A message whose outbox row is written in the caller's transaction, to be sent once it commits.</summary>
public sealed record PendingMessage(long OutboxId, OutgoingMessage Message);
