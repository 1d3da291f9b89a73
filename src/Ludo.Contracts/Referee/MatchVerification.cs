namespace Ludo.Contracts.Referee;

/// <summary>The outcome of checking a match against its revealed seeds, with a sentence for the player.</summary>
public sealed record MatchVerification(bool Verified, string Message, RollDifference? Difference = null)
{
    public static MatchVerification Failed(string message, RollDifference? difference = null) => new(false, message, difference);
}
