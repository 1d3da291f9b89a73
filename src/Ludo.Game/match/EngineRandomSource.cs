using Ludo.Engine.Core;
using Ludo.Rules.Randomness;

namespace Ludo.Game.Match;

/// <summary>The engine's seeded generator as the rules library's random source, so a seeded world
/// draws the same bot script as before.</summary>
public sealed class EngineRandomSource(IRandom random) : IRandomSource
{
    public int Next(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);

    public float NextFloat(float minInclusive, float maxInclusive) => random.Range(minInclusive, maxInclusive);
}
