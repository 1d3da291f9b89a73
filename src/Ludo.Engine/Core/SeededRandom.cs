namespace Ludo.Engine.Core;

/// <summary>The one implementation of <see cref="IRandom"/>: seeded for tests and replays,
/// seeded from the system otherwise.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random _random;

#pragma warning disable RS0030 // the one place that constructs the framework's generator
    public SeededRandom(int seed) => _random = new Random(seed);

    public SeededRandom() => _random = new Random();
#pragma warning restore RS0030

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)(_random.NextDouble() * (maxInclusive - minInclusive));

    public double NextDouble() => _random.NextDouble();
}
