using Ludo.Server.Operator;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Coins the operator gives away, funded by the operator account: the sign-up bonus (once per
/// player) and the hidden-nickname grant (off unless set, and only with the payment sandbox on).</summary>
public sealed class Promotions(Database database, OperatorSettingsStore settings, ServerOptions options, TimeProvider time)
{
    /// <summary>Books the operator's sign-up bonus for a player created in this transaction.</summary>
    public async Task SignupBonusAsync(DbSession db, string playerId)
    {
        var bonus = (await settings.GetAsync()).SignupBonus;
        if (bonus > 0)
        {
            await GrantAsync(db, playerId, "sign-up bonus", "signup:" + playerId, bonus);
        }
    }

    /// <summary>True when <paramref name="nickname"/> is the operator's hidden grant and the coins were booked
    /// for this request; a retry with the same request id books nothing more.</summary>
    public async Task<bool> NicknameGrantAsync(string playerId, string nickname, string requestId)
    {
        var secret = options.HiddenNicknameGrant;
        if (!options.PaymentSandbox || string.IsNullOrEmpty(secret) || !string.Equals(nickname, secret, StringComparison.Ordinal))
        {
            return false;
        }
        await database.TransactAsync(db => GrantAsync(db, playerId, "nickname grant", $"nickname-grant:{playerId}:{requestId}", options.HiddenNicknameCoins));
        return true;
    }

    private async Task GrantAsync(DbSession db, string playerId, string reason, string reference, long amount)
    {
        var now = time.GetUtcNow();
        var book = await WalletBook.OpenAsync(db, now, [playerId, SystemAccounts.Operator]);
        if (await WalletReferences.ClaimAsync(db, reference, playerId, reason, amount, "True", now))
        {
            await book.MoveAsync(SystemAccounts.Operator, playerId, amount, new LedgerNote("promotion: " + reason, "promotion", reference));
        }
    }
}
