namespace Ludo.Server.Realtime;

/// <summary>How long the room's referee waits for a seat before it passes the seat's turn (clients pass
/// their own turn after 20 s without action, so the room's wait is longer, and grows by the time the
/// clients need to show the bots' rolls that came before), and how often lost nodes' matches are ended.</summary>
public sealed class RefereeSettings
{
    public TimeSpan TurnTime { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan BotRollTime { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>How often a node looks for matches of nodes that are gone, to give their stakes back.</summary>
    public TimeSpan RecoveryInterval { get; set; } = TimeSpan.FromSeconds(5);
}
