namespace Ludo.Server.Storage;

/// <summary>Why a wallet amount changed: a reason, the endpoint that caused it, and the order, request
/// or transfer it belongs to.</summary>
public readonly record struct LedgerNote(string Reason, string Endpoint, string? Reference = null);
