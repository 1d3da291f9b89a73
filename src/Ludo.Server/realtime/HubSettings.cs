namespace Ludo.Server.Realtime;

/// <summary>Who may reach the realtime and chat hubs and how much one player may send ("Ludo:Hubs:*").</summary>
public sealed class HubSettings
{
    /// <summary>Page origins (scheme://host:port) allowed to call the hubs from a browser; none by default.</summary>
    public string[] AllowedOrigins { get; set; } = [];

    /// <summary>Connections one account may hold to each hub on this node; the next one is refused.</summary>
    public int ConnectionsPerAccount { get; set; } = 5;

    /// <summary>Room events one connection may raise per second on average; the excess is dropped and counted.</summary>
    public double EventsPerSecond { get; set; } = 50;

    /// <summary>Room events a connection may raise at once above the average rate.</summary>
    public int EventBurst { get; set; } = 200;

    /// <summary>Private chat messages one connection may send per second on average (burst of as many again).</summary>
    public double ChatMessagesPerSecond { get; set; } = 5;
}
