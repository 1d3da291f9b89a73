namespace Ludo.Server.Wallet;

/// <summary>One prize of a finished match: the human player it goes to and the whole coins it is worth.</summary>
public sealed record MatchPrize(string PlayerId, long Amount);
