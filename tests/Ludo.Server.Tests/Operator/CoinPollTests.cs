using Ludo.Server.Storage;
using Ludo.Server.Tests.Fixtures;

namespace Ludo.Server.Tests.Operator;

/// <summary>Queued amounts reach the client once: parallel polls, lost answers, confirmation by balance report.</summary>
public sealed class CoinPollTests(ServerPool pool) : IClassFixture<ServerPool>
{
    private const string Purchased = "/get-user-purchased-coins-value.php?playfab_id=";
    private const string Deducted = "/get-user-deduct-coins-value.php?playfab_id=";

    [Theory, OnSqlite, OnPostgres]
    public async Task Fifty_parallel_polls_hand_a_pending_amount_out_exactly_once(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var player = await server.NewGuestAsync();
        await server.SetCoinsAsync(player, 100);
        await server.QueueAsync(player, TransferKind.Credit, 250);

        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => server.GetTextAsync(Purchased + player.Id, player.Ticket)));

        Assert.Single(answers, a => a == "250");
        Assert.Equal(49, answers.Count(a => a == "0"));

        Assert.Equal("True", await server.GetTextAsync($"/update-user-coins.php?playfab_id={player.Id}&avl_coins=350", player.Ticket));
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        Assert.Equal("0", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        Assert.Equal(new WalletBalances(350, 0, 0, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_lost_answer_brings_the_amount_back_after_the_timeout(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var player = await server.NewGuestAsync();
        await server.SetCoinsAsync(player, 40);
        await server.QueueAsync(player, TransferKind.Credit, 60);

        Assert.Equal("60", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        server.Clock.Advance(TimeSpan.FromSeconds(20));
        Assert.Equal("0", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        server.Clock.Advance(TimeSpan.FromSeconds(11));
        Assert.Equal("60", await server.GetTextAsync(Purchased + player.Id, player.Ticket));

        await server.SetCoinsAsync(player, 100);
        Assert.Equal(new WalletBalances(100, 0, 0, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Amounts_go_out_one_at_a_time_and_a_report_of_another_change_confirms_nothing(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var player = await server.NewGuestAsync();
        await server.SetCoinsAsync(player, 500);
        await server.QueueAsync(player, TransferKind.Credit, 100);
        await server.QueueAsync(player, TransferKind.Debit, 30);

        Assert.Equal("100", await server.GetTextAsync(Purchased + player.Id, player.Ticket));
        Assert.Equal("0", await server.GetTextAsync(Deducted + player.Id, player.Ticket));

        await server.SetCoinsAsync(player, 450);
        Assert.Equal(100, (await server.WalletAsync(player.Id)).CreditPending);

        await server.SetCoinsAsync(player, 550);
        Assert.Equal("30", await server.GetTextAsync(Deducted + player.Id, player.Ticket));
        await server.SetCoinsAsync(player, 520);
        Assert.Equal(new WalletBalances(520, 0, 0, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_deduction_waits_until_the_balance_covers_it(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var player = await server.NewGuestAsync();
        await server.SetCoinsAsync(player, 20);
        await server.QueueAsync(player, TransferKind.Debit, 50);

        Assert.Equal("0", await server.GetTextAsync(Deducted + player.Id, player.Ticket));
        await server.SetCoinsAsync(player, 80);
        Assert.Equal("50", await server.GetTextAsync(Deducted + player.Id, player.Ticket));
    }
}
