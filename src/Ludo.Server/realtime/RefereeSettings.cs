namespace Ludo.Server.Realtime;

/// <summary>How long the room's referee waits for a seat before it passes the seat's turn (clients pass
/// their own turn after 20 s without action, so the room's wait is longer, and grows by the time the
/// clients need to show the bots' rolls that came before), how long it holds the seat of a member whose
/// connection dropped, and how often lost nodes' matches are ended.</summary>
public sealed class RefereeSettings
{
    public TimeSpan TurnTime { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan BotRollTime { get; set; } = TimeSpan.FromSeconds(4);

    /// <summary>How long a seat stays held for a member whose connection dropped during the match; after it
    /// the member is a leaver. Zero makes every drop a leave.</summary>
    public TimeSpan ReconnectGrace { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>When positive, a room with a deadline pending looks at the clock at least this often, so that a
    /// clock moved by other means than time passing (a test's) is noticed; by default it looks only when the
    /// deadline is due.</summary>
    public TimeSpan ClockCheck { get; set; } = TimeSpan.Zero;

    /// <summary>How often a node looks for matches of nodes that are gone, to give their stakes back.</summary>
    public TimeSpan RecoveryInterval { get; set; } = TimeSpan.FromSeconds(5);
}
