namespace Ludo.Game.Match;

/// <summary>What the board does with the arrival at the front of its inbox.</summary>
public enum Admission
{
    /// <summary>It is the board's next step: apply it now.</summary>
    Apply,

    /// <summary>It belongs to a later step: keep it, and everything behind it, until the board gets there.</summary>
    Wait,

    /// <summary>It can never fit the match (a seat that is gone, a move the rules refuse): log it and go on.</summary>
    Drop,
}
