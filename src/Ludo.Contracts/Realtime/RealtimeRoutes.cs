namespace Ludo.Contracts.Realtime;

/// <summary>Where the hubs are. A connection presents its realtime token as the bearer token (or in the
/// access_token query parameter); the token's subject is the player.</summary>
public static class RealtimeRoutes
{
    public const string RealtimeHub = "/hubs/realtime";
    public const string ChatHub = "/hubs/chat";
}
