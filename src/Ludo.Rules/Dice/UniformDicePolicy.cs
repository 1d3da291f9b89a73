using Ludo.Rules.Randomness;

namespace Ludo.Rules.Dice;

/// <summary>A fair dice: every value 1 to 6 alike, each roll on its own.</summary>
public sealed class UniformDicePolicy(IRandomSource random) : IDicePolicy
{
    /// <inheritdoc/>
    public int Next() => random.Next(1, 7);
}
