namespace Ludo.Server.Operator;

/// <summary>What the operator sees beside a withdrawal request: the player's balance on the server, the
/// latest ledger rows, and a warning when coins rose for a reason other than a deposit or a prize (the
/// hidden-nickname grant, for one), which deserves a look before paying out.</summary>
public sealed record PayoutReview(long Coins, IReadOnlyList<LedgerEntry> Recent, IReadOnlyList<LedgerEntry> UnexplainedRises)
{
    private const int Shown = 5;
    private const int Examined = 50;

    // Rises of coins that come from money paid in or won: deposits, match prizes and refunded stakes,
    // operator credits, declined withdrawals given back, the sign-up bonus and wheel prizes.
    private static readonly string[] ExplainedReasons =
        ["credit applied", "deposit", "prize", "refund", "operator credit", "withdrawal declined", "sign-up bonus"];

    public static async Task<PayoutReview> ForAsync(DbSession db, string playerId)
    {
        var coins = await db.LongAsync("SELECT coins FROM wallets WHERE player_id = @p", ("@p", playerId)) ?? 0;
        var rows = await WalletLedger.RecentAsync(db, Examined, playerId);
        var unexplained = rows.Where(r => r.Account == WalletLedger.ColumnOf(WalletAccount.Coins) && r.After > r.Before && !Explained(r)).ToList();
        return new PayoutReview(coins, rows.Take(Shown).ToList(), unexplained);
    }

    private static bool Explained(LedgerEntry row) =>
        ExplainedReasons.Any(reason => row.Reason.Contains(reason, StringComparison.OrdinalIgnoreCase));
}
