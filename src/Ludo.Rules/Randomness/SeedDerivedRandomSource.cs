using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ludo.Rules.Randomness;

/// <summary>Numbers derived from a secret seed: the n-th draw of a stream is read from
/// HMAC-SHA256(seed, "stream/n/attempt"), reduced to its range by rejection so that every value is
/// equally likely. Anyone holding the seed draws the same numbers again.</summary>
public sealed class SeedDerivedRandomSource(byte[] seed, string stream) : IRandomSource
{
    private const int FloatSteps = 1 << 24;
    private readonly byte[] _seed = [.. seed];
    private long _draw;

    /// <summary>Draws made so far.</summary>
    public long Draws => _draw;

    /// <inheritdoc/>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var range = (ulong)(uint)(maxExclusive - minInclusive);
        // The largest multiple of the range below 2^32: words above it would favour the low values.
        var limit = (1UL << 32) - ((1UL << 32) % range);
        var draw = _draw++;
        for (var attempt = 0; ; attempt++)
        {
            var word = Word(draw, attempt);
            if (word < limit)
            {
                return minInclusive + (int)(word % range);
            }
        }
    }

    /// <inheritdoc/>
    public float NextFloat(float minInclusive, float maxInclusive) =>
        minInclusive + ((maxInclusive - minInclusive) * Next(0, FloatSteps) / (FloatSteps - 1));

    private ulong Word(long draw, int attempt)
    {
        var message = Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{stream}/{draw}/{attempt}"));
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_seed, message, mac);
        return BinaryPrimitives.ReadUInt32BigEndian(mac);
    }
}
