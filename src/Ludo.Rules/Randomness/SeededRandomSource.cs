/*
 * Holds one 64-bit state that every draw advances, so a result depends on the seed and on the
 * order of the draws before it.
 */
namespace Ludo.Rules.Randomness;

/// <summary>A fast, seeded generator (SplitMix64 with unbiased range reduction): the same seed gives the
/// same numbers on every machine and runtime.</summary>
public sealed class SeededRandomSource(ulong seed) : IRandomSource
{
    private ulong _state = seed;

    /// <inheritdoc/>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        // The subtraction may wrap, and the cast to uint still gives the true width.
        var range = (uint)(maxExclusive - minInclusive);
        var product = (ulong)NextUInt() * range;
        if ((uint)product < range)
        {
            // This is 2^32 mod range; redrawing lower halves beneath it evens out the results. For
            // a range of 6 it is 4, so lower halves 0 to 3 are redrawn.
            var threshold = (0u - range) % range;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * range;
            }
        }
        return minInclusive + (int)(product >> 32);
    }

    /// <inheritdoc/>
    public float NextFloat(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * (NextUInt() >> 8) / (float)((1 << 24) - 1));

    private uint NextUInt()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)((z ^ (z >> 31)) >> 32);
    }
}
