using Ludo.Rules.Randomness;

namespace Ludo.Rules.Dice;

/// <summary>The players' dice: a six is forced when the rolls since the last six reach a target (drawn 3 to 7
/// at the start, 4 to 7 after each six), and a second six in a row becomes a value 1 to 5. One per seat.</summary>
public sealed class WrittenDicePolicy : IDicePolicy
{
    private readonly IRandomSource _random;
    private int _rollsSinceSix;
    private int _sixTarget;
    private int _sixesInRow;

    /// <summary>A dice at the start of a match.</summary>
    public WrittenDicePolicy(IRandomSource random)
    {
        _random = random;
        _sixTarget = random.Next(3, 8);
    }

    /// <inheritdoc/>
    public int Next()
    {
        var value = _random.Next(1, 7);
        if (value == 6 || _rollsSinceSix == _sixTarget)
        {
            value = 6;
            _sixTarget = _random.Next(4, 8);
            _rollsSinceSix = 0;
        }
        if (value == 6)
        {
            if (++_sixesInRow == 2)
            {
                value = _random.Next(1, 6);
                _sixesInRow = 0;
            }
        }
        else
        {
            _sixesInRow = 0;
        }
        _rollsSinceSix++;
        return value;
    }
}
