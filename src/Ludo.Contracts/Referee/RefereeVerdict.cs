using Ludo.Contracts.Realtime;

namespace Ludo.Contracts.Referee;

/// <summary>What the room does with a member's event: relay it to the others, send the room's own
/// content to everybody (a drawn dice value), drop it quietly, or refuse it with a reason for its sender.</summary>
public readonly record struct RefereeVerdict(RefereeAction Action, RealtimeValue Content, string? Reason)
{
    public static RefereeVerdict Relay(RealtimeValue content) => new(RefereeAction.RelayToOthers, content, null);

    public static RefereeVerdict ToEveryone(RealtimeValue content) => new(RefereeAction.SendToEveryone, content, null);

    public static RefereeVerdict Refuse(string reason) => new(RefereeAction.Refuse, default, reason);

    public static RefereeVerdict Drop => new(RefereeAction.Drop, default, null);
}
