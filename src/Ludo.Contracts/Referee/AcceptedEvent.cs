namespace Ludo.Contracts.Referee;

/// <summary>One entry of a match's log: an event the referee accepted, in acceptance order. A dice roll
/// carries the value the room drew; <see cref="ByRoom"/> marks a turn the room passed at its timer.
/// A player leaving is logged with <see cref="LeftCode"/>.</summary>
public sealed record AcceptedEvent(int Seat, byte Code, string Payload, bool ByRoom = false)
{
    /// <summary>Code of the log entry for a seat whose player left the room.</summary>
    public const byte LeftCode = 0;
}
