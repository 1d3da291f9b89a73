/*
 * Sends requests to the player endpoints with wrong tickets or wrong values, then reads the
 * database to see that nothing changed. Most tests take a server from the shared pool and make
 * players of their own, so their row counts are filtered by player id. The expiry test starts its
 * own server, because it moves the clock. A missing or unknown ticket gives 401, another player's
 * ticket 403 and a bad value 400.
 */
namespace Ludo.Server.Tests.Operator;

/// <summary>Calls that name a player need that player's ticket; bad values are refused and store nothing.</summary>
public sealed class AccessTests(ServerPool pool) : IClassFixture<ServerPool>
{
    /// <summary>
    /// Paths with {id} where the player's id goes; the parameter that carries it is playfab_id,
    /// player_id or CUST_ID, depending on the call. A new call that names a player belongs in this
    /// list to be covered.
    /// </summary>
    private static readonly string[] PlayerCalls =
    [
        "/get-user-verification-status-new.php?playfab_id={id}",
        "/update-user-status.php?playfab_id={id}&otp_code=1234",
        "/create-users.php?playfab_id={id}&email=a@b.c&logged_type=EmailAccount",
        "/update-users.php?playfab_id={id}&avl_coins=5&logged_type=Facebook&facebook_id=9",
        "/get-referral-code.php?playfab_id={id}",
        "/update-user-coins.php?playfab_id={id}&avl_coins=900",
        "/get-user-purchased-coins-value.php?playfab_id={id}",
        "/get-user-deduct-coins-value.php?playfab_id={id}",
        "/update-games-played.php?playfab_id={id}&avl_coins=5&game_played=1&bet_amount=5",
        "/update-games-win.php?playfab_id={id}&avl_coins=5&total_earning=5&two_player_wins=1&four_player_wins=&win_amount=5",
        "/update-games-second.php?playfab_id={id}&avl_coins=5&total_earning=5",
        "/update-fcm-roken.php?player_id={id}&token=abc",
        "/update-users-name.php?playfab_id={id}&player_name=Zed",
        "/payment-request.php?player_id={id}&amount=20&full_name=A&total_coins=900&paypal_id=x&payment_method=paytm",
        "/payment-history.php?player_id={id}",
        "/deposit/link?CUST_ID={id}&ORDER_ID=access-check&TXN_AMOUNT=5",
        "/deposit/status?CUST_ID={id}&ORDER_ID=access-check",
    ];

    [Theory, OnSqlite, OnPostgres]
    public async Task Every_player_call_refuses_a_missing_forged_or_foreign_ticket_and_stores_nothing(DatabaseKind kind)
    {
        var server = await pool.For(kind);
        var victim = await server.NewGuestAsync();
        var other = await server.NewGuestAsync();
        // A known balance of 100 makes a coin change by any of the calls visible at the end.
        await server.DepositAsync(victim, 100);

        foreach (var call in PlayerCalls)
        {
            var path = call.Replace("{id}", victim.Id, StringComparison.Ordinal);
            // Four tickets in turn: none, a made-up one, a real one with a letter added, and a
            // valid one of another player. The first three identify nobody and get 401; the last
            // identifies somebody, but not the player named, and gets 403.
            await AssertStatus(server, path, null, HttpStatusCode.Unauthorized);
            await AssertStatus(server, path, "0123456789abcdef0123456789abcdef", HttpStatusCode.Unauthorized);
            await AssertStatus(server, path, victim.Ticket + "x", HttpStatusCode.Unauthorized);
            await AssertStatus(server, path, other.Ticket, HttpStatusCode.Forbidden);
        }

        Assert.Equal(100, (await server.WalletAsync(victim.Id)).Coins);
        // Counts rows for the victim alone, since other tests may use the same server. Logging in
        // and depositing leave no row here, so one could only come from a call that got through.
        Assert.Equal(0L, await server.Database.RunAsync(db => db.LongAsync(
            "SELECT COUNT(*) FROM operator_accounts WHERE player_id = @p", ("@p", victim.Id))));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_expired_ticket_is_refused(DatabaseKind kind)
    {
        // A server of its own: moving the clock of a pooled one would expire the tickets of other
        // tests.
        await using var server = await TestServer.StartAsync(kind);
        var player = await server.NewGuestAsync();
        // The ticket has to work first, so that the later refusal can only come from the time that
        // passed.
        Assert.Equal("0", await server.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket));
        server.Clock.Advance(TimeSpan.FromDays(31));
        await AssertStatus(server, "/get-user-purchased-coins-value.php?playfab_id=" + player.Id, player.Ticket, HttpStatusCode.Unauthorized);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Bad_amounts_and_texts_are_refused_and_nothing_is_stored(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind, coins: 100);
        // Values that are negative, not plain digits, repeated, too long, missing or not on offer.
        // 2147483648 is one more than a 32-bit integer holds, and a name of 65 characters is
        // refused. The last call puts SQL in the id itself and must get 400, not the 403 given for
        // another player's id.
        var bad = new[]
        {
            "/update-user-coins.php?playfab_id={id}&avl_coins=-5",
            "/update-user-coins.php?playfab_id={id}&avl_coins=abc",
            "/update-user-coins.php?playfab_id={id}&avl_coins=2147483648",
            "/update-user-coins.php?playfab_id={id}&avl_coins=1e3",
            "/update-user-coins.php?playfab_id={id}&avl_coins=5&avl_coins=6",
            "/update-user-coins.php?playfab_id={id}&avl_coins=1%3B%20DROP%20TABLE%20wallets",
            "/update-games-played.php?playfab_id={id}&avl_coins=5&game_played=-1&bet_amount=5",
            "/update-users-name.php?playfab_id={id}&player_name=" + new string('x', 65),
            "/update-fcm-roken.php?player_id={id}&token=" + new string('t', 5000),
            "/payment-request.php?player_id={id}&amount=-20&full_name=A&total_coins=100&paypal_id=x&payment_method=paytm&request_id=r0000001",
            "/payment-request.php?player_id={id}&amount=20&full_name=A&total_coins=100&paypal_id=x&payment_method=paytm",
            "/payment-request.php?player_id={id}&amount=20&full_name=A&total_coins=100&paypal_id=x&payment_method=paytm&request_id=a'b",
            "/payment-request.php?player_id={id}&amount=20&full_name=A&total_coins=100&payment_method=paytm",
            "/payment-request.php?player_id={id}&amount=20&full_name=A&total_coins=100&paypal_id=x&payment_method=cash",
            "/get-user-purchased-coins-value.php?playfab_id=' OR 1=1 --",
        };
        foreach (var call in bad)
        {
            // The ticket is the player's own, so the value and not the access check decides the
            // answer.
            using var response = await server.GetAsync(call.Replace("{id}", player.Id, StringComparison.Ordinal), player.Ticket);
            Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{call} answered {response.StatusCode}");
        }
        Assert.Equal(new Ludo.Server.Storage.WalletBalances(100, 0), await server.WalletAsync(player.Id));
        Assert.Equal(0L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM withdrawals WHERE player_id = @p", ("@p", player.Id))));
        // The single ledger row belongs to the 100 starting coins; a second one would mean that a
        // refused call had moved money.
        Assert.Equal(1L, await server.Database.RunAsync(db => db.LongAsync("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("@p", player.Id))));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_name_with_spaces_and_ampersand_arrives_intact(DatabaseKind kind)
    {
        var (server, player) = await pool.GuestAsync(kind);
        // Escaping matters here: a bare ampersand would end the parameter, and the name would
        // arrive as "Tom ".
        Assert.Equal("True", await server.GetTextAsync(
            $"/update-users-name.php?playfab_id={player.Id}&player_name={Uri.EscapeDataString("Tom & Jerry's")}", player.Ticket));
        // Reads the stored column, because the answer "True" does not show what was saved.
        Assert.Equal("Tom & Jerry's", (string?)await server.Database.RunAsync(db => db.ScalarAsync(
            "SELECT player_name FROM operator_accounts WHERE player_id = @p", ("@p", player.Id))));
    }

    private static async Task AssertStatus(TestServer server, string path, string? ticket, HttpStatusCode expected)
    {
        using var response = await server.GetAsync(path, ticket);
        // The message names the path, since callers check many paths in one loop.
        Assert.True(response.StatusCode == expected, $"{path} answered {response.StatusCode}, expected {expected}");
    }
}
