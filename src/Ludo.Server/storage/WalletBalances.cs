/*
 * Holds one wallet's amounts as an immutable snapshot; With returns a changed copy and writes
 * nothing to the database.
 */
namespace Ludo.Server.Storage;

public sealed record WalletBalances(long Coins, long WithdrawalHeld)
{
    public long this[WalletAccount account] => account == WalletAccount.Coins ? Coins : WithdrawalHeld;

    public WalletBalances With(WalletAccount account, long value) =>
        account == WalletAccount.Coins ? this with { Coins = value } : this with { WithdrawalHeld = value };
}
