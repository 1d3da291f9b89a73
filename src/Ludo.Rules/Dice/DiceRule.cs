namespace Ludo.Rules.Dice;

/// <summary>Which dice a match is played with.</summary>
public enum DiceRule
{
    /// <summary>The players' dice with their six window (<see cref="WrittenDicePolicy"/>), and bot scripts with fixed sixes.</summary>
    Written,

    /// <summary>Plainly uniform dice for every seat, bots' scripts drawn the same way.</summary>
    Uniform,
}
