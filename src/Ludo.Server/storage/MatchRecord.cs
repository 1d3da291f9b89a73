using Ludo.Contracts.Referee;

namespace Ludo.Server.Storage;

/// <summary>A refereed match read back: its setup, its status, its places (winner first), its log and what the
/// room committed to and revealed about its seeds.</summary>
public sealed record MatchRecord(
    string MatchId, string Room, MatchSetup Setup, string Status, IReadOnlyList<string> Places, IReadOnlyList<AcceptedEvent> Log, MatchFairness Fairness)
{
    /// <summary>The match as the file its players can keep and verify.</summary>
    public MatchFile ToFile() => new(
        Setup.SeatIds, Setup.Mode, Setup.Stake, Setup.Script.Format(), Setup.FirstSeat, Fairness.Rule,
        Fairness.RoomCommitment, Fairness.MatchCommitment, Fairness.RoomSeed, Fairness.MatchSeed, Log, Places);
}
