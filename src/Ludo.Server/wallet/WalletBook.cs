using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>The wallets one transaction moves money between. All of them are locked when the book opens,
/// in ordinal order of their ids, so two transactions that share wallets never wait on each other in a
/// circle. Every change writes its ledger row through <see cref="WalletLedger"/>.</summary>
public sealed class WalletBook
{
    private readonly DbSession _db;
    private readonly DateTimeOffset _now;
    private readonly Dictionary<string, WalletBalances> _balances;

    private WalletBook(DbSession db, DateTimeOffset now, Dictionary<string, WalletBalances> balances)
    {
        _db = db;
        _now = now;
        _balances = balances;
    }

    public static async Task<WalletBook> OpenAsync(DbSession db, DateTimeOffset now, IEnumerable<string> walletIds)
    {
        var balances = new Dictionary<string, WalletBalances>(StringComparer.Ordinal);
        foreach (var id in walletIds.Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal))
        {
            balances[id] = await WalletLedger.LockAsync(db, id);
        }
        return new WalletBook(db, now, balances);
    }

    public long Coins(string walletId) => _balances[walletId].Coins;

    public long Held(string walletId) => _balances[walletId].WithdrawalHeld;

    /// <summary>Moves coins from one wallet to another: two ledger rows with the same note.</summary>
    public async Task MoveAsync(string from, string to, long amount, LedgerNote note)
    {
        await ChangeAsync(from, WalletAccount.Coins, -amount, note);
        await ChangeAsync(to, WalletAccount.Coins, amount, note);
    }

    /// <summary>Changes one account of one wallet by <paramref name="delta"/>.</summary>
    public async Task ChangeAsync(string walletId, WalletAccount account, long delta, LedgerNote note)
    {
        var balances = _balances[walletId];
        var before = balances[account];
        await WalletLedger.ChangeAsync(_db, walletId, account, before, before + delta, note, _now);
        _balances[walletId] = balances.With(account, before + delta);
    }
}
