using System.Globalization;
using System.Security.Cryptography;

namespace Ludo.Rules.Randomness;

/// <summary>A secret seed that fixes a match's draws, and its commitment: the lowercase hex SHA-256 of the
/// seed, published before the draws and checked against the seed revealed after them.</summary>
public sealed class MatchSeed
{
    /// <summary>Bytes a drawn seed has.</summary>
    public const int Length = 32;

    private readonly byte[] _bytes;

    private MatchSeed(byte[] bytes) => _bytes = bytes;

    /// <summary>The seed's bytes, a copy.</summary>
    public byte[] Bytes => [.. _bytes];

    /// <summary>The seed in lowercase hex, as it is revealed.</summary>
    public string Hex => Convert.ToHexStringLower(_bytes);

    /// <summary>What is published before the seed is used.</summary>
    public string Commitment => CommitmentOf(_bytes);

    /// <summary>A new seed of <see cref="Length"/> bytes, each drawn from <paramref name="random"/>.</summary>
    public static MatchSeed Draw(IRandomSource random)
    {
        var bytes = new byte[Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)random.Next(0, 256);
        }
        return new MatchSeed(bytes);
    }

    /// <summary>Reads a revealed seed; anything but <see cref="Length"/> bytes of hex is refused.</summary>
    public static bool TryParse(string? hex, out MatchSeed seed)
    {
        seed = new MatchSeed(new byte[Length]);
        if (hex is not { Length: Length * 2 } || !hex.All(Uri.IsHexDigit))
        {
            return false;
        }
        seed = new MatchSeed(Convert.FromHexString(hex));
        return true;
    }

    /// <summary>Whether this seed is the one <paramref name="commitment"/> was made for.</summary>
    public bool Opens(string? commitment) =>
        commitment is not null && string.Equals(Commitment, commitment.ToLower(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The draws of one named stream of this seed.</summary>
    public SeedDerivedRandomSource Stream(string name) => new(_bytes, name);

    private static string CommitmentOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));
}
