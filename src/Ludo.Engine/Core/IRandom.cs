namespace Ludo.Engine.Core;

/// <summary>Uniform random numbers; the only source of randomness in engine and game code.</summary>
public interface IRandom
{
    /// <summary>A whole number in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A number in [0, 1).</summary>
    double NextDouble();
}
