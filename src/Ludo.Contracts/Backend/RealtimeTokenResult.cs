/*
 * Holds the token answering a RealtimeTokenRequest, separate from the session ticket that
 * authorizes the call.
 */
namespace Ludo.Contracts.Backend;

public sealed record RealtimeTokenResult(string Token);
