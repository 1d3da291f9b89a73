namespace Ludo.Contracts.Backend;

/// <summary>Asks for the token the realtime and chat services accept; <see cref="AppId"/> is the realtime application id.</summary>
public sealed record RealtimeTokenRequest(string AppId);
