using Ludo.Rules.Match;

namespace Ludo.Game.Match;

/// <summary>One step of a replayed match: the board after it and a line saying what happened.</summary>
public sealed record ReplayFrame(MatchState State, string Caption);
