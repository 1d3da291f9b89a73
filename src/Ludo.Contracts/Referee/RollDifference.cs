namespace Ludo.Contracts.Referee;

/// <summary>The first roll that does not follow from the revealed seed: the seat, its roll number (from 1),
/// the value the seed gives and the value that was shown.</summary>
public sealed record RollDifference(int Seat, int Roll, int Expected, int Seen);
