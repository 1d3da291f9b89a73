namespace Ludo.Server.Storage;

public sealed record WalletBalances(long Coins, long CreditPending, long DebitPending, long WithdrawalHeld)
{
    public long this[WalletAccount account] => account switch
    {
        WalletAccount.Coins => Coins,
        WalletAccount.CreditPending => CreditPending,
        WalletAccount.DebitPending => DebitPending,
        _ => WithdrawalHeld,
    };
}
