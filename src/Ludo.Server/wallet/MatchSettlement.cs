/*
 * Each public method checks its match id, then works in one database transaction: it writes or
 * locks the match_settlements row, opens a WalletBook over the wallets it needs, and moves the
 * coins. TakeStakesAsync has to come first, since it stores the stake and the human seats that
 * PayPrizesAsync and RefundAsync later read back instead of taking them from the caller. The state
 * leaves "staked" once, for "paid" or "refunded", so after one of those two has settled a match,
 * the other returns without moving coins.
 */
using Ludo.Server.Backend;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>The money of refereed matches. Stakes move from the human seats into the escrow wallet; at the
/// finish the whole pot moves to the operator, which pays the prizes (so it keeps the commission and funds
/// what bots' seats win); a match with no result gives every stake back from escrow. The match row, locked
/// first, carries the state that makes each step happen once.</summary>
public sealed class MatchSettlement(Database database, PlayerStatistics statistics, TimeProvider time) : IMatchSettlement
{
    /// <summary>
    /// UnsettledMatches selects its open matches by this same value, and paying and refunding act
    /// on no other state.
    /// </summary>
    internal const string Staked = "staked";
    private const string Paid = "paid";
    private const string Refunded = "refunded";
    private const int MaxMatchIdLength = 100;

    public Task<StakeOutcome> TakeStakesAsync(string matchId, TableKind table, long stake, IReadOnlyList<string> humanPlayerIds)
    {
        CheckMatchId(matchId);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(stake);
        // Duplicates must be refused here: the balance check below compares each player with one
        // stake, but a player listed twice would be charged twice.
        if (humanPlayerIds.Count == 0 || humanPlayerIds.Distinct(StringComparer.Ordinal).Count() != humanPlayerIds.Count
            || !humanPlayerIds.All(InputRules.IsPlayerId))
        {
            throw new ArgumentException("The human seats must be distinct player ids, at least one.", nameof(humanPlayerIds));
        }
        return database.TransactAsync(async db =>
        {
            var now = time.GetUtcNow();
            // The insert doubles as the once-only test: for a match id already present it changes
            // nothing and reports zero rows.
            var created = await db.ExecuteAsync(
                "INSERT INTO match_settlements (match_id, table_kind, stake, state, created_at) VALUES (@m, @k, @s, @st, @t) ON CONFLICT (match_id) DO NOTHING",
                ("@m", matchId), ("@k", table.ToString()), ("@s", stake), ("@st", Staked), ("@t", now.ToUnixTimeMilliseconds()));
            if (created == 0)
            {
                // A row that is already there belongs to an earlier call that took the stakes, so
                // a repeat reports success and charges nobody again.
                return new StakeOutcome(true, []);
            }
            var book = await WalletBook.OpenAsync(db, now, humanPlayerIds.Append(SystemAccounts.Escrow));
            // All seats are checked before any coin moves. With a stake of 100 and balances of 100
            // and 40, only the second player is listed, as an exact balance is enough.
            var cannotPay = humanPlayerIds.Where(p => book.Coins(p) < stake).ToList();
            if (cannotPay.Count > 0)
            {
                // This path returns instead of throwing, so the row inserted above is removed by
                // hand; left behind, it would make a later try report stakes that were not taken.
                await db.ExecuteAsync("DELETE FROM match_settlements WHERE match_id = @m", ("@m", matchId));
                return new StakeOutcome(false, cannotPay);
            }
            var note = Note("stake", matchId);
            foreach (var player in humanPlayerIds)
            {
                // These rows are the record of who paid: the pot size, the refunds and the check
                // on prize winners all come from them.
                await db.ExecuteAsync("INSERT INTO match_seats (match_id, player_id) VALUES (@m, @p)", ("@m", matchId), ("@p", player));
                await book.MoveAsync(player, SystemAccounts.Escrow, stake, note);
                await statistics.GamePlayedAsync(db, player, stake);
            }
            return new StakeOutcome(true, []);
        });
    }

    public Task PayPrizesAsync(string matchId, IReadOnlyList<MatchPrize> prizes)
    {
        CheckMatchId(matchId);
        return database.TransactAsync(async db =>
        {
            // A match without a row is an error here, while RefundAsync quietly ignores it, having
            // nothing to give back.
            var match = await LockAsync(db, matchId) ?? throw new InvalidOperationException("No stakes were taken for this match.");
            if (match.State != Staked)
            {
                return;
            }
            var seats = await SeatsAsync(db, matchId);
            // Winners must be recorded seats because only those wallets, escrow and the operator
            // are opened in the book below.
            if (prizes.Any(p => !seats.Contains(p.PlayerId) || p.Amount < 0 || p.Place < 1)
                || prizes.Select(p => p.PlayerId).Distinct(StringComparer.Ordinal).Count() != prizes.Count)
            {
                throw new ArgumentException("Each prize goes once to a seat of the match, with a place and no negative amount.", nameof(prizes));
            }
            var now = time.GetUtcNow();
            var book = await WalletBook.OpenAsync(db, now, seats.Append(SystemAccounts.Escrow).Append(SystemAccounts.Operator));
            // Only human seats paid in, so three humans at a stake of 100 make a pot of 300. It
            // moves before the prizes; if they total 250, the operator ends 50 up.
            await book.MoveAsync(SystemAccounts.Escrow, SystemAccounts.Operator, match.Stake * seats.Count, Note("match pot", matchId));
            foreach (var prize in prizes)
            {
                // A prize of zero writes no ledger rows but still reaches the statistics, where a
                // first place can count as a win.
                if (prize.Amount > 0)
                {
                    await book.MoveAsync(SystemAccounts.Operator, prize.PlayerId, prize.Amount, Note("prize", matchId));
                }
                await statistics.PrizeAsync(db, prize.PlayerId, prize.Amount, prize.Place, match.Table);
            }
            await SetStateAsync(db, matchId, Paid, now);
        });
    }

    public Task RefundAsync(string matchId)
    {
        CheckMatchId(matchId);
        return database.TransactAsync(async db =>
        {
            var match = await LockAsync(db, matchId);
            if (match is null || match.State != Staked)
            {
                return;
            }
            var seats = await SeatsAsync(db, matchId);
            var now = time.GetUtcNow();
            var book = await WalletBook.OpenAsync(db, now, seats.Append(SystemAccounts.Escrow));
            foreach (var player in seats)
            {
                await book.MoveAsync(SystemAccounts.Escrow, player, match.Stake, Note("stake refunded", matchId));
            }
            await SetStateAsync(db, matchId, Refunded, now);
        });
    }

    /// <summary>
    /// All moves of a match share one reference, such as "match:m1"; the reason tells stake, pot,
    /// prize and refund apart.
    /// </summary>
    private static LedgerNote Note(string reason, string matchId) => new(reason, "match", "match:" + matchId);

    private static void CheckMatchId(string matchId)
    {
        if (string.IsNullOrWhiteSpace(matchId) || matchId.Length > MaxMatchIdLength)
        {
            throw new ArgumentException($"A match id is 1 to {MaxMatchIdLength} characters.", nameof(matchId));
        }
    }

    /// <summary>
    /// Returns null for an unknown match. The table kind is stored by its enum name, so renaming a
    /// TableKind member would stop existing rows from parsing.
    /// </summary>
    private static Task<SettledMatch?> LockAsync(DbSession db, string matchId) =>
        db.QuerySingleAsync(
            "SELECT stake, table_kind, state FROM match_settlements WHERE match_id = @m" + db.Dialect.LockRows,
            r => new SettledMatch(r.Long(0), Enum.Parse<TableKind>(r.Text(1)), r.Text(2)),
            ("@m", matchId));

    private static async Task<List<string>> SeatsAsync(DbSession db, string matchId) =>
        await db.QueryAsync("SELECT player_id FROM match_seats WHERE match_id = @m ORDER BY player_id", r => r.Text(0), ("@m", matchId));

    private static Task SetStateAsync(DbSession db, string matchId, string state, DateTimeOffset now) =>
        db.ExecuteAsync("UPDATE match_settlements SET state = @s, settled_at = @t WHERE match_id = @m",
            ("@s", state), ("@t", now.ToUnixTimeMilliseconds()), ("@m", matchId));

    private sealed record SettledMatch(long Stake, TableKind Table, string State);
}
