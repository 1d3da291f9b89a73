namespace Ludo.Rules.Tests.Dice;

/// <summary>A random source that answers every integer draw with <paramref name="pick"/> applied to its range,
/// so a test can rig the dice (always the lowest value, always a six, ...).</summary>
internal sealed class ScriptedRandom(Func<int, int, int> pick) : IRandomSource
{
    public List<(int Min, int Max)> Draws { get; } = [];

    public int Next(int minInclusive, int maxExclusive)
    {
        Draws.Add((minInclusive, maxExclusive));
        return pick(minInclusive, maxExclusive);
    }

    public float NextFloat(float minInclusive, float maxInclusive) => minInclusive;
}
