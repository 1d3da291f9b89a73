namespace Ludo.Rules.Match;

/// <summary>The kind of table: a public two- or four-seat table, or a private room.</summary>
public enum MyGameType
{
    /// <summary>A public table for two seats.</summary>
    TwoPlayer = 0,

    /// <summary>A public table for four seats.</summary>
    FourPlayer = 1,

    /// <summary>A private room joined by its code.</summary>
    Private = 2,
}
