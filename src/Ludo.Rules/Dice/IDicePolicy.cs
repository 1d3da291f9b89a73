namespace Ludo.Rules.Dice;

/// <summary>How one seat's dice draws its values over a match.</summary>
public interface IDicePolicy
{
    /// <summary>The next value, 1 to 6.</summary>
    int Next();
}
