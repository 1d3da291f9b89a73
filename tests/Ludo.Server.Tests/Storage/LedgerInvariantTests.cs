/*
 * Six guests each run forty seeded random steps at the same time while one operator session
 * credits, debits and settles withdrawals for them. RunClientAsync drives this load over HTTP and
 * asserts nothing about the answers, so a refused step is harmless. Once all clients have
 * finished, the test reads the wallets and ledger tables directly and compares them. The opening
 * 1000 coins must be in the ledger too, because each account's chain is expected to start at zero.
 */
using System.Globalization;
using Ludo.Server.Storage;
using Ludo.Server.Tests.Fixtures;

namespace Ludo.Server.Tests.Storage;

/// <summary>After a seeded, concurrent mix of every money move, each wallet amount equals the sum of its
/// ledger rows, and each row starts where the previous one of its account ended.</summary>
public sealed class LedgerInvariantTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Balances_move_only_by_ledger_rows(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var admin = await AdminSession.LogInAsync(server);
        var players = new List<TestPlayer>();
        for (var i = 0; i < 6; i++)
        {
            players.Add(await server.NewGuestAsync());
            await server.SetCoinsAsync(players[i], 1000);
        }

        // Each client has its own Random, seeded 1234 to 1239, because Random is not safe to share
        // between concurrent tasks. The choices drawn repeat from run to run, but the interleaving
        // does not.
        await Task.WhenAll(players.Select((player, index) => RunClientAsync(server, admin, player, new Random(1234 + index))));

        var wallets = await server.Database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, coins, credit_pending, debit_pending, withdrawal_held FROM wallets",
            r => (Player: r.Text(0), Balances: new WalletBalances(r.Long(1), r.Long(2), r.Long(3), r.Long(4)))));
        // The order by id matters: the chain check below compares each row with the one before it.
        var rows = await server.Database.RunAsync(db => db.QueryAsync(
            "SELECT player_id, account, before_value, after_value FROM ledger ORDER BY id",
            r => (Player: r.Text(0), Account: r.Text(1), Before: r.Long(2), After: r.Long(3))));
        // Guards against an empty pass, since the loops below would prove little if most moves had
        // been refused.
        Assert.True(rows.Count > 100, $"only {rows.Count} ledger rows");
        foreach (var (player, balances) in wallets)
        {
            foreach (var account in Enum.GetValues<WalletAccount>())
            {
                var chain = rows.Where(r => r.Player == player && r.Account == WalletLedger.ColumnOf(account)).ToList();
                // Rows of 0 to 1000 and then 1000 to 1150 pass and leave 1150 here, which must
                // equal the wallet. A lost or overlapping update shows up as a row whose before
                // value differs from the previous after value.
                var expected = 0L;
                foreach (var row in chain)
                {
                    Assert.Equal(expected, row.Before);
                    expected = row.After;
                }
                Assert.Equal(balances[account], expected);
                Assert.Equal(balances[account], chain.Sum(r => r.After - r.Before));
            }
        }
        // Compares whole tables, so it also notices amounts in ledger rows that the loops never
        // visit, such as rows of a player without a wallet.
        Assert.Equal(wallets.Sum(w => w.Balances.Coins + w.Balances.CreditPending + w.Balances.DebitPending + w.Balances.WithdrawalHeld),
            rows.Sum(r => r.After - r.Before));
    }

    /// <summary>One client's session: it polls and applies what it is handed, and meanwhile the operator
    /// credits, deducts and settles its withdrawals.</summary>
    private static async Task RunClientAsync(TestServer server, AdminSession admin, TestPlayer player, Random random)
    {
        long coins = 1000;
        for (var step = 0; step < 40; step++)
        {
            // Next(6) yields 0 to 5, so the default branch takes both 4 and 5 and polling comes up
            // about twice as often as any other step.
            switch (random.Next(6))
            {
                case 0:
                    await admin.PostAsync("/admin/transfers", Transfer(player, "credit", random.Next(1, 200)));
                    break;
                case 1:
                    await admin.PostAsync("/admin/transfers", Transfer(player, "debit", random.Next(1, 200)));
                    break;
                case 2:
                    var answer = await server.GetTextAsync(
                        $"/payment-request.php?player_id={player.Id}&amount={random.Next(15, 120)}&full_name=A&total_coins={coins}&paypal_id=p&payment_method=paytm",
                        player.Ticket);
                    // After an accepted withdrawal the client takes the server's figure instead of
                    // subtracting the amount itself.
                    if (answer == "True")
                    {
                        coins = (await server.WalletAsync(player.Id)).Coins;
                    }
                    break;
                case 3:
                    // Only this player's own loop settles its withdrawals, one awaited step at a
                    // time, so no other client can settle a listed id first.
                    var ids = await server.Database.RunAsync(db => db.QueryAsync(
                        "SELECT id FROM withdrawals WHERE player_id = @p AND status = 0", r => r.Long(0), ("@p", player.Id)));
                    if (ids.Count > 0)
                    {
                        await admin.PostAsync("/admin/withdrawals", [
                            KeyValuePair.Create("id", ids[random.Next(ids.Count)].ToString(CultureInfo.InvariantCulture)),
                            KeyValuePair.Create("status", random.Next(2) == 0 ? "Declined" : "Paid")]);
                    }
                    break;
                default:
                    var credit = long.Parse(await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket), CultureInfo.InvariantCulture);
                    var debit = long.Parse(await server.GetTextAsync("/get-user-deduct-coins-value.php?playfab_id=" + player.Id, player.Ticket), CultureInfo.InvariantCulture);
                    if (credit != 0 || debit != 0)
                    {
                        // With 1000 coins, a credit of 150 and a debit of 40, the client reports
                        // 1110. Nothing is reported when both are zero.
                        coins += credit - debit;
                        await server.GetTextAsync($"/update-user-coins.php?playfab_id={player.Id}&avl_coins={coins}", player.Ticket);
                    }
                    break;
            }
        }
    }

    private static KeyValuePair<string, string>[] Transfer(TestPlayer player, string kind, int amount) =>
        [KeyValuePair.Create("player_id", player.Id), KeyValuePair.Create("amount", amount.ToString(CultureInfo.InvariantCulture)), KeyValuePair.Create("kind", kind)];
}
