namespace Ludo.Server.Delivery;

/// <summary>A message on its way to a player. It lives only in memory: the outbox keeps a summary without
/// the code or link it carries.</summary>
public sealed record OutgoingMessage(string Channel, string Address, string Subject, string Body);
