namespace Ludo.Contracts.Backend;

/// <summary>Answer of every login and of registration. The ticket goes into later calls as
/// "Authorization: Bearer " + ticket, for this service and for the operator's endpoints alike.</summary>
public sealed record LoginResult(string PlayerId, bool NewlyCreated, string SessionTicket);
