/*
 * Checks the two polls through which the game learns of credits and deductions. The wallet is
 * booked before a poll is made, and a poll answers with one waiting amount as text, or "0" when
 * none waits. The tests therefore compare the answers with the wallet, which must stay the same
 * however often a poll runs. Servers come from the shared pool, and each test takes a guest of its
 * own from it.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>The polls hand out notices of amounts already booked: once, never again after a lost answer,
/// and without moving any money themselves.</summary>
public sealed class CoinPollTests(ServerPool pool) : IClassFixture<ServerPool>
{
    private const string Purchased = "/get-user-purchased-coins-value.php?playfab_id=";
    private const string Deducted = "/get-user-deduct-coins-value.php?playfab_id=";

    [Theory, OnSqlite, OnPostgres]
    public async Task Fifty_parallel_polls_hand_a_booked_deposit_out_exactly_once(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 250);
        Assert.Equal(new WalletBalances(250, 0), await server.WalletAsync(player.Id));

        // WhenAll runs through the whole sequence before it waits, so the fifty requests are under
        // way together. One must answer 250 and the other 49 must answer 0.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => server.GetTextAsync(Purchased + player.Id, player.Ticket)));

        Assert.Single(answers, a => a == "250");
        Assert.Equal(49, answers.Count(a => a == "0"));
        Assert.Equal(new WalletBalances(250, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_lost_answer_is_never_handed_out_again_and_the_coins_stay_booked(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 50);

        Assert.Equal("50", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        // Moves the server's clock, not real time: a notice that was handed out does not come back
        // after five minutes.
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal("0", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        Assert.Equal(new WalletBalances(50, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Credits_and_deductions_come_out_in_order_on_their_own_poll(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 500);
        Assert.True(await server.OperatorMoveAsync(player, TransferKind.Credit, 100));
        Assert.True(await server.OperatorMoveAsync(player, TransferKind.Debit, 30));
        // One coin too many: 500 + 100 - 30 = 570, so a debit of 571 is refused and must leave no
        // notice on the deduction poll.
        Assert.False(await server.OperatorMoveAsync(player, TransferKind.Debit, 571));

        // The elements are awaited from left to right, so the polls run one after another and the
        // list shows their order.
        Assert.Equal(["500", "100", "0"], [await Poll(Purchased), await Poll(Purchased), await Poll(Purchased)]);
        Assert.Equal(["30", "0"], [await Poll(Deducted), await Poll(Deducted)]);
        Assert.Equal(new WalletBalances(570, 0), await server.WalletAsync(player.Id));

        Task<string> Poll(string path) => server.GetTextAsync(path + player.Id, player.Ticket);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_poll_with_nothing_waiting_writes_nothing(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        // The row total has no meaning of its own; what matters is that it is equal before and
        // after the two polls.
        var before = await Rows();
        Assert.Equal("0", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        Assert.Equal("0", await server.GetTextAsync(Deducted + player.Id, player.Ticket));
        Assert.Equal(before, await Rows());

        Task<long?> Rows() => server.Database.RunAsync(db => db.LongAsync(
            "SELECT (SELECT COUNT(*) FROM wallets) + (SELECT COUNT(*) FROM transfers) + (SELECT COUNT(*) FROM ledger)"));
    }
}
