namespace Ludo.Server.Operator;

/// <summary>One rule set's dice over its last rolls: how often each face came up (index 0 is a one), the
/// chi-square figure against a fair dice, and how many finished matches a bot won.</summary>
public sealed record ModeDiceStatistics(string Mode, IReadOnlyList<long> Faces, double ChiSquare, long Matches, long BotWins)
{
    /// <summary>The chi-square figure a fair dice stays below in 99 of 100 samples (five degrees of freedom).</summary>
    public const double OnePercentLevel = 15.086;

    public long Rolls => Faces.Sum();
}
