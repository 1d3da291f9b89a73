using Ludo.Contracts.Referee;

namespace Ludo.Server.Storage;

/// <summary>A refereed match read back: its setup, its status, its places (winner first) and its log.</summary>
public sealed record MatchRecord(
    string MatchId, string Room, MatchSetup Setup, string Status, IReadOnlyList<string> Places, IReadOnlyList<AcceptedEvent> Log);
