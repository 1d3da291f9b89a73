namespace Ludo.Server.Wallet;

/// <summary>One prize of a finished match: the human player it goes to, the whole coins it is worth and
/// the place (1 = first) it is paid for.</summary>
public sealed record MatchPrize(string PlayerId, long Amount, int Place);
