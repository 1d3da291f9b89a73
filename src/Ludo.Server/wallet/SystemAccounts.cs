namespace Ludo.Server.Wallet;

/// <summary>The wallets that belong to no player. Their ids are not shaped like a player id, so no player
/// can ever name them; they sort after every player id, which gives every transaction one locking order.</summary>
public static class SystemAccounts
{
    /// <summary>Takes commission, funds promotions and the prizes that bots' seats do not; may go below zero.</summary>
    public const string Operator = "operator";

    /// <summary>Holds the stakes of the matches that have started and not yet been settled.</summary>
    public const string Escrow = "escrow";
}
