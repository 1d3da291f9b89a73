using System.Security.Cryptography;

namespace Ludo.Rules.Randomness;

/// <summary>Numbers from the operating system's cryptographic generator, for draws nobody may predict.</summary>
public sealed class CryptoRandomSource : IRandomSource
{
    private const int FloatSteps = 1 << 24;

    /// <inheritdoc/>
    public int Next(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);

    /// <inheritdoc/>
    public float NextFloat(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * RandomNumberGenerator.GetInt32(FloatSteps) / (FloatSteps - 1));
}
