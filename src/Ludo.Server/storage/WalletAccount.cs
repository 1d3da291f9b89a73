namespace Ludo.Server.Storage;

/// <summary>The four amounts kept per player. Coins is the balance the player sees (user data "Coins");
/// the others hold money that is on its way in, on its way out, or promised to a payout.</summary>
public enum WalletAccount
{
    Coins,
    CreditPending,
    DebitPending,
    WithdrawalHeld,
}
