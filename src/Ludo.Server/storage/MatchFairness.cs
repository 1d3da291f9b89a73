using Ludo.Rules.Dice;

namespace Ludo.Server.Storage;

/// <summary>A stored match's dice rule, the commitments the room published and the seeds it revealed at the end
/// (null while the match is played, or when it never began).</summary>
public sealed record MatchFairness(DiceRule Rule, string RoomCommitment, string MatchCommitment, string? RoomSeed, string? MatchSeed);
