namespace Ludo.Server.Wallet;

/// <summary>The kind of table a match is played at; a first place counts as a two-player or a four-player
/// win by it, and a private table counts no win.</summary>
public enum TableKind
{
    TwoPlayer,
    FourPlayer,
    Private,
}
