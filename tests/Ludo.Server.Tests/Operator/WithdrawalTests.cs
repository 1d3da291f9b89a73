namespace Ludo.Server.Tests.Operator;

public sealed class WithdrawalTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_server_applies_the_withdrawal_rules_again(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 15);
        string Request(int amount, string method) =>
            $"/payment-request.php?player_id={player.Id}&amount={amount}&full_name=Ann%20Lee&total_coins=15{method}&request_id={Guid.NewGuid()}";

        Assert.NotEqual("True", await server.GetTextAsync(Request(14, "&paypal_id=p1&payment_method=paytm"), player.Ticket));
        Assert.NotEqual("True", await server.GetTextAsync(Request(16, "&paypal_id=p1&payment_method=paytm"), player.Ticket));
        Assert.NotEqual("True", await server.GetTextAsync(Request(15, "&gpay_id=&payment_method=google_pay"), player.Ticket));
        Assert.NotEqual("True", await server.GetTextAsync(Request(15, "&bank_name=B&account_number=1&payment_method=Bank%20Account"), player.Ticket));
        Assert.Equal(new WalletBalances(15, 0), await server.WalletAsync(player.Id));

        Assert.Equal("True", await server.GetTextAsync(
            Request(15, "&bank_name=B&account_number=123&ifsc_code=IF1&payment_method=Bank%20Account"), player.Ticket));
        Assert.Equal(new WalletBalances(0, 15), await server.WalletAsync(player.Id));
        Assert.NotEqual("True", await server.GetTextAsync(Request(15, "&paypal_id=p1&payment_method=paytm"), player.Ticket));

        using var history = JsonDocument.Parse(await server.GetTextAsync("/payment-history.php?player_id=" + player.Id, player.Ticket));
        var row = Assert.Single(history.RootElement.GetProperty("output").EnumerateArray());
        Assert.Equal("15", row.GetProperty("request_amount").GetString());
        Assert.Equal("0", row.GetProperty("status").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d$", row.GetProperty("date_created").GetString());
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_declined_withdrawal_refunds_once_and_a_paid_one_releases_its_hold(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        await using var admin = await AdminSession.LogInAsync(server);
        var player = await server.NewGuestAsync();
        await server.DepositAsync(player, 100);
        var request = $"/payment-request.php?player_id={player.Id}&full_name=A&total_coins=100&paypal_id=p&payment_method=paytm&request_id={Guid.NewGuid()}-";
        Assert.Equal("True", await server.GetTextAsync(request + "1&amount=40", player.Ticket));
        Assert.Equal("True", await server.GetTextAsync(request + "2&amount=20", player.Ticket));
        var ids = await server.Database.RunAsync(db => db.QueryAsync("SELECT id FROM withdrawals ORDER BY id", r => r.Long(0)));

        Assert.Contains("done=withdrawal", await Settle(admin, ids[0], "Declined"));
        Assert.Contains("done=refused", await Settle(admin, ids[0], "Declined"));
        Assert.Contains("done=refused", await Settle(admin, ids[0], "Paid"));
        Assert.Contains("done=withdrawal", await Settle(admin, ids[1], "Paid"));
        Assert.Contains("done=withdrawal", await Settle(admin, ids[1], "Confirmed"));

        Assert.Equal(new WalletBalances(80, 0), await server.WalletAsync(player.Id));
        Assert.Equal("100", await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket));
        Assert.Equal("40", await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket));
        using var history = JsonDocument.Parse(await server.GetTextAsync("/payment-history.php?player_id=" + player.Id, player.Ticket));
        Assert.Equal(["2", "3"], history.RootElement.GetProperty("output").EnumerateArray().Select(r => r.GetProperty("status").GetString()));
    }

    private static Task<string> Settle(AdminSession admin, long id, string status) =>
        admin.PostAsync("/admin/withdrawals", [KeyValuePair.Create("id", id.ToString(System.Globalization.CultureInfo.InvariantCulture)), KeyValuePair.Create("status", status)]);
}
