namespace Ludo.Server.Realtime;

/// <summary>When the room acts for the awaited seat: passes the turn armed at <see cref="Serial"/>, or, with a
/// negative serial, announces the places nobody announced after the end.</summary>
internal sealed record TurnDeadline(DateTimeOffset Due, int Serial);
