/*
 * Each test sends a player's HTTP calls to a server on either database, then compares the wallet,
 * and in places the stored rows, with what the server should hold. Most tests share servers
 * through the ServerPool fixture, so they assert on their own player's id rather than on whole
 * tables. The nickname test starts its own servers because each case needs different settings. In
 * the two-figure WalletBalances, the first is spendable coins and the second is coins held for
 * withdrawals.
 */
namespace Ludo.Server.Tests.Wallet;

/// <summary>What a player might send to raise or keep coins, against the real server: refused or without
/// effect, the balance unchanged.</summary>
public sealed class AttackTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// total_coins repeats the amount, so the client always claims a balance that covers the
    /// request. The request id decides whether a call counts as new or as a retry.
    /// </summary>
    private static string Withdraw(TestPlayer p, long amount, string requestId) =>
        $"/payment-request.php?player_id={p.Id}&amount={amount}&full_name=A&total_coins={amount}&paypal_id=p&payment_method=paytm&request_id={requestId}";

    [Theory, OnSqlite, OnPostgres]
    public async Task A_balance_the_client_writes_or_reports_changes_nothing(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 100);
        var id = player.Id;
        string[] reports =
        [
            $"/update-user-coins.php?playfab_id={id}&avl_coins=1000000",
            $"/update-games-played.php?playfab_id={id}&avl_coins=1000000&game_played=7&bet_amount=500",
            $"/update-games-win.php?playfab_id={id}&avl_coins=1000000&total_earning=900&two_player_wins=3&four_player_wins=&win_amount=900",
            $"/update-games-second.php?playfab_id={id}&avl_coins=1000000&total_earning=500",
        ];
        using (var write = await server.PostJsonAsync(BackendRoutes.UserData, new UpdateUserDataRequest(new()
               {
                   ["Coins"] = "1000000", ["TotalEarnings"] = "900", ["TwoPlayerWins"] = "3", ["Chats"] = ";'0';'1'", ["Emoji"] = ";'0'",
               }), player.Ticket))
        {
            write.EnsureSuccessStatusCode();
        }
        // The reports are answered "True" although they change nothing, so the answer proves
        // nothing and the wallet and user data are read back below.
        foreach (var report in reports)
        {
            Assert.Equal("True", await server.GetTextAsync(report, player.Ticket));
        }
        await server.GetTextAsync($"/update-users.php?playfab_id={id}&avl_coins=1000000&logged_type=Facebook&facebook_id=1", player.Ticket);

        Assert.NotEqual("True", await server.GetTextAsync(Withdraw(player, 1_500_000, Guid.NewGuid().ToString()), player.Ticket));
        Assert.Equal(new WalletBalances(100, 0), await server.WalletAsync(id));
        var data = (await (await server.GetAsync($"{BackendRoutes.UserData}/{id}", player.Ticket)).Content.ReadFromJsonAsync<UserDataResult>())!.Data;
        // Coins shows the wallet's 100 instead of the 1000000 written, the counters stay at zero,
        // and no pack becomes owned by writing its list.
        Assert.Equal(("100", "0", "0", "", ""), (data["Coins"].Value, data["TotalEarnings"].Value, data["TwoPlayerWins"].Value, data["Chats"].Value, data["Emoji"].Value));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_hidden_nickname_grants_nothing_unless_the_operator_set_it_with_the_sandbox_on(DatabaseKind kind)
    {
        const string name = "Vihbj:Nnixljo7";
        var grant = Uri.EscapeDataString(name);
        // The third case leaves PaymentSandbox unset and still expects the grant, so only an
        // explicit "false" is tested as switching it off.
        foreach (var (settings, granted) in new (Dictionary<string, string>, bool)[]
                 {
                     (new(), false),
                     (new() { ["HiddenNicknameGrant"] = name, ["PaymentSandbox"] = "false" }, false),
                     (new() { ["HiddenNicknameGrant"] = name }, true),
                 })
        {
            await using var server = await TestServer.StartAsync(kind, settings);
            var player = await server.NewGuestAsync();
            var requestId = Guid.NewGuid().ToString();
            var call = $"/nickname-grant.php?playfab_id={player.Id}&player_name={grant}&request_id={requestId}";
            Assert.Equal(granted ? "True" : "False", await server.GetTextAsync(call, player.Ticket));
            // The same request id is sent again: the answer repeats, but the wallet below must
            // show 1,000,000 and not 2,000,000.
            Assert.Equal(granted ? "True" : "False", await server.GetTextAsync(call, player.Ticket));
            // A name that matches only in part is refused even where the full one is granted.
            Assert.Equal("False", await server.GetTextAsync(call.Replace(grant, "Vihbj", StringComparison.Ordinal), player.Ticket));
            Assert.Equal(granted ? 1_000_000 : 0, (await server.WalletAsync(player.Id)).Coins);
            var reasons = await server.Database.RunAsync(db => db.QueryAsync("SELECT reason FROM ledger WHERE player_id = @p", r => r.Text(0), ("@p", player.Id)));
            Assert.Equal(granted ? ["promotion: nickname grant"] : [], reasons);
        }
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Withdrawals_interleaved_with_balance_reports_take_only_what_the_server_holds(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 100);

        // Even numbers give 25 withdrawals of the whole balance, each with its own request id so
        // that none counts as a retry. Odd numbers give 25 reports claiming that the 100 coins are
        // still there.
        var calls = Enumerable.Range(0, 50).Select(i => i % 2 == 0
            ? server.GetTextAsync(Withdraw(player, 100, Guid.NewGuid().ToString()), player.Ticket)
            : server.GetTextAsync($"/update-user-coins.php?playfab_id={player.Id}&avl_coins=100", player.Ticket));
        var answers = await Task.WhenAll(calls);

        // 26 is the 25 reports, which are all answered "True", plus the single withdrawal that the
        // 100 coins can cover.
        Assert.Equal(26, answers.Count(a => a == "True"));
        Assert.Equal(new WalletBalances(0, 100), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_retried_withdrawal_is_taken_once_and_answered_the_same(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 300);
        // This one asks for 1000 from a balance of 300 and is refused, while the next asks for 100
        // and is accepted, so both kinds of answer are retried.
        var retry = Withdraw(player, 1000, "retry-0001");
        var same = Withdraw(player, 100, "retry-0002");

        Assert.Equal("You don't have enough coins", await server.GetTextAsync(retry, player.Ticket));
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => server.GetTextAsync(same, player.Ticket)));
        Assert.All(answers, a => Assert.Equal("True", a));
        // The request id decides, not the amount: asking for 15 under an id already used gets the
        // first answer and takes nothing more.
        Assert.Equal("True", await server.GetTextAsync(same.Replace("amount=100", "amount=15", StringComparison.Ordinal), player.Ticket));
        Assert.Equal("You don't have enough coins", await server.GetTextAsync(retry, player.Ticket));

        // The 21 "True" answers moved 100 coins once: 300 becomes 200 spendable and 100 held.
        Assert.Equal(new WalletBalances(200, 100), await server.WalletAsync(player.Id));
        Assert.Equal(1L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM withdrawals WHERE player_id = @p", ("@p", player.Id))));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Fifty_concurrent_withdrawals_or_purchases_from_a_balance_that_covers_one_take_exactly_one(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var withdrawer = await server.NewGuestAsync();
        var buyer = await server.NewGuestAsync();
        // Each balance covers exactly one success: one withdrawal of 100, or one pack at 10 coins.
        await server.DepositAsync(withdrawer, 100);
        await server.DepositAsync(buyer, 10);

        var withdrawals = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            server.GetTextAsync(Withdraw(withdrawer, 100, Guid.NewGuid().ToString()), withdrawer.Ticket)));
        // The parity of i picks the kind and i % 5 the index, giving ten different packs asked for
        // five times each. The calls therefore compete for the balance across packs, not just over
        // one pack.
        var purchases = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            server.GetTextAsync($"/buy-pack.php?playfab_id={buyer.Id}&pack={(i % 2 == 0 ? "chat" : "emoji")}&index={i % 5}", buyer.Ticket)));

        Assert.Single(withdrawals, a => a == "True");
        Assert.Equal(new WalletBalances(0, 100), await server.WalletAsync(withdrawer.Id));
        Assert.Single(purchases, a => a == "True");
        Assert.Equal(new WalletBalances(0, 0), await server.WalletAsync(buyer.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_pack_is_charged_once_at_the_servers_price_and_unknown_packs_are_refused(DatabaseKind kind)
    {
        // 25 coins pay for two packs at 10 each and leave 5, which is too little for a third.
        var (server, player) = await pool.GuestAsync(kind, coins: 25);
        string Buy(string pack, object index) => $"/buy-pack.php?playfab_id={player.Id}&pack={pack}&index={index}";

        Assert.Equal("True", await server.GetTextAsync(Buy("chat", 3), player.Ticket));
        Assert.Equal("Owned", await server.GetTextAsync(Buy("chat", 3), player.Ticket));
        Assert.Equal("True", await server.GetTextAsync(Buy("emoji", 3), player.Ticket));
        Assert.Equal("You don't have enough coins", await server.GetTextAsync(Buy("chat", 1), player.Ticket));
        // Tries an index too high for each kind, an unknown kind and a negative index. With only 5
        // coins left, the 400 also shows that a bad pack is not answered as a shortage of coins.
        foreach (var bad in new[] { Buy("chat", 6), Buy("emoji", 5), Buy("hats", 0), Buy("chat", -1) })
        {
            using var refused = await server.GetAsync(bad, player.Ticket);
            Assert.Equal(System.Net.HttpStatusCode.BadRequest, refused.StatusCode);
        }
        Assert.Equal(new WalletBalances(5, 0), await server.WalletAsync(player.Id));
        var data = (await (await server.GetAsync($"{BackendRoutes.UserData}/{player.Id}", player.Ticket)).Content.ReadFromJsonAsync<UserDataResult>())!.Data;
        // Index 3 was bought in both kinds and each list holds it once, so the "Owned" repeat
        // added no second entry.
        Assert.Equal((";'3'", ";'3'"), (data["Chats"].Value, data["Emoji"].Value));
    }
}
