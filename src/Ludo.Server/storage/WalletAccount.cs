namespace Ludo.Server.Storage;

/// <summary>The amounts kept per wallet. Coins is the balance the player sees (user data "Coins");
/// WithdrawalHeld is money promised to a payout that the operator has not yet paid or declined.</summary>
public enum WalletAccount
{
    Coins,
    WithdrawalHeld,
}
