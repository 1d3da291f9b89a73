namespace Ludo.Rules.Randomness;

/// <summary>Where the rules draw their random numbers: a seeded source for tests and replays, a
/// cryptographic one where the draw decides money.</summary>
public interface IRandomSource
{
    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A number in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>].</summary>
    float NextFloat(float minInclusive, float maxInclusive);
}
