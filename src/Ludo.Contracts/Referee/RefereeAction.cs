namespace Ludo.Contracts.Referee;

/// <summary>The ways a room's referee can answer an event.</summary>
public enum RefereeAction
{
    RelayToOthers = 0,
    SendToEveryone = 1,
    Drop = 2,
    Refuse = 3,
}
