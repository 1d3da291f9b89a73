namespace Ludo.Server.Tests.Wallet;

/// <summary>What the stored money must show after any mix of operations: each wallet is the sum of its ledger
/// rows, the total is what came in less what was paid out, and each refereed match that took stakes either paid
/// the prizes of its recorded places once or gave every stake back once.</summary>
internal static class Books
{
    /// <summary>Checks the ledger against the wallets and the total against <paramref name="deposited"/>.</summary>
    public static async Task AssertBalancedAsync(Database database, long deposited)
    {
        var wallets = await database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, coins, withdrawal_held FROM wallets", r => (Id: r.Text(0), Balances: new WalletBalances(r.Long(1), r.Long(2)))));
        var rows = await database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, account, before_value, after_value FROM ledger ORDER BY id",
            r => (Id: r.Text(0), Account: r.Text(1), Before: r.Long(2), After: r.Long(3))));
        foreach (var (id, balances) in wallets)
        {
            foreach (var account in Enum.GetValues<WalletAccount>())
            {
                var expected = 0L;
                foreach (var row in rows.Where(r => r.Id == id && r.Account == WalletLedger.ColumnOf(account)))
                {
                    Assert.Equal(expected, row.Before);
                    expected = row.After;
                }
                Assert.Equal(balances[account], expected);
            }
            if (id is not SystemAccounts.Operator)
            {
                Assert.True(balances.Coins >= 0 && balances.WithdrawalHeld >= 0, $"{id} went negative: {balances}");
            }
        }
        var paidOut = await database.RunAsync(db => db.LongAsync("SELECT COALESCE(SUM(amount), 0) FROM withdrawals WHERE status IN (1, 2)")) ?? 0;
        Assert.Equal(deposited - paidOut, wallets.Sum(w => w.Balances.Coins + w.Balances.WithdrawalHeld));
        var staked = await database.RunAsync(db => db.LongAsync(
            "SELECT COALESCE(SUM(m.stake), 0) FROM match_settlements m JOIN match_seats s ON s.match_id = m.match_id WHERE m.state = 'staked'")) ?? 0;
        Assert.Equal(staked, wallets.SingleOrDefault(w => w.Id == SystemAccounts.Escrow).Balances?.Coins ?? 0);
    }

    /// <summary>Checks every recorded match by its ledger rows: none still playing; a finished one moved its pot
    /// once and paid exactly the prizes of its places to its human seats; one without a result gave each stake
    /// back once; one that never took stakes moved nothing. Returns the matches by outcome, for the caller's counts.</summary>
    public static async Task<(int Paid, int Refunded, int Unstaked)> AssertMatchesSettledOnceAsync(Database database, int commission)
    {
        var matches = await database.RunAsync(db => db.QueryAsync(
            """
            SELECT m.match_id, m.status, m.seats, m.stake, m.places, s.state
            FROM matches m LEFT JOIN match_settlements s ON s.match_id = m.match_id
            """,
            r => (Id: r.Text(0), Status: r.Text(1), Seats: r.Text(2).Split(','), Stake: (int)r.Long(3), Places: r.Text(4), Settled: r.NullableText(5))));
        var rows = (await database.RunAsync(db => db.QueryAsync(
                "SELECT reference, reason, player_id, after_value - before_value FROM ledger WHERE reference LIKE 'match:%'",
                r => (Match: r.Text(0)["match:".Length..], Reason: r.Text(1), Player: r.Text(2), Delta: r.Long(3)))))
            .ToLookup(r => r.Match);
        var counts = (Paid: 0, Refunded: 0, Unstaked: 0);
        foreach (var match in matches)
        {
            Assert.NotEqual(MatchRecords.Playing, match.Status);
            var humans = match.Seats.Where(id => !MatchSetup.IsBot(id)).ToList();
            var moved = rows[match.Id].ToList();
            if (match.Settled is null)
            {
                Assert.Empty(moved);
                counts.Unstaked++;
                continue;
            }
            var stakes = moved.Where(r => r.Reason == "stake").ToList();
            Assert.Equal(humans.Order(StringComparer.Ordinal), stakes.Where(r => r.Delta < 0).Select(r => r.Player).Order(StringComparer.Ordinal));
            Assert.All(stakes, r => Assert.Equal(r.Delta < 0 ? -match.Stake : match.Stake * 1L, r.Delta));
            if (match.Status == MatchRecords.Finished)
            {
                Assert.Equal("paid", match.Settled);
                Assert.DoesNotContain(moved, r => r.Reason == "stake refunded");
                Assert.Equal([-match.Stake * humans.Count, match.Stake * humans.Count], moved.Where(r => r.Reason == "match pot").Select(r => r.Delta).Order());
                Assert.Equal(MatchPrizes.Of(match.Seats.Length, match.Stake, commission, match.Places.Split(',')).Select(p => (p.PlayerId, p.Amount)).Order(),
                    moved.Where(r => r.Reason == "prize" && r.Player != SystemAccounts.Operator).Select(r => (r.Player, r.Delta)).Order());
                counts.Paid++;
            }
            else
            {
                Assert.Equal("refunded", match.Settled);
                Assert.DoesNotContain(moved, r => r.Reason is "match pot" or "prize");
                Assert.Equal(humans.Order(StringComparer.Ordinal), moved.Where(r => r.Reason == "stake refunded" && r.Delta > 0).Select(r => r.Player).Order(StringComparer.Ordinal));
                Assert.All(moved.Where(r => r.Reason == "stake refunded"), r => Assert.Equal(Math.Abs(r.Delta), match.Stake));
                counts.Refunded++;
            }
        }
        return counts;
    }
}
