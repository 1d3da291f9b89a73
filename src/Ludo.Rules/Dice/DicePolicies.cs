using Ludo.Rules.Randomness;

namespace Ludo.Rules.Dice;

/// <summary>The dice of one seat under a rule.</summary>
public static class DicePolicies
{
    /// <summary>A seat's dice under <paramref name="rule"/>, drawing from <paramref name="random"/>.</summary>
    public static IDicePolicy For(DiceRule rule, IRandomSource random) => rule switch
    {
        DiceRule.Uniform => new UniformDicePolicy(random),
        _ => new WrittenDicePolicy(random),
    };
}
