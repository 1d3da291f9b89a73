namespace Ludo.Contracts.Realtime;

/// <summary>Where the hubs are and how a connection names its player.</summary>
public static class RealtimeRoutes
{
    public const string RealtimeHub = "/hubs/realtime";
    public const string ChatHub = "/hubs/chat";

    /// <summary>Header carrying the username (the player id); the token travels as the bearer token.</summary>
    public const string UsernameHeader = "X-Ludo-Username";
}
