namespace Ludo.Server.Wallet;

/// <summary>Whether the stakes of a match were taken; when not, the players whose balance did not cover it.</summary>
public sealed record StakeOutcome(bool Taken, IReadOnlyList<string> CannotPay);
