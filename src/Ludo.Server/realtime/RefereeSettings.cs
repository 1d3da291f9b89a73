namespace Ludo.Server.Realtime;

/// <summary>How long the room's referee waits for a seat before it passes the seat's turn. Clients pass
/// their own turn after 20 s without action, so the room's wait is longer, and grows by the time the
/// clients need to show the bots' rolls that came before.</summary>
public sealed class RefereeSettings
{
    public TimeSpan TurnTime { get; set; } = TimeSpan.FromSeconds(30);

    public TimeSpan BotRollTime { get; set; } = TimeSpan.FromSeconds(4);
}
