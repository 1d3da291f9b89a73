/*
 * Checks the fortune wheel at two levels: the weighted pick as a pure function, and the spin
 * request sent over HTTP to a running server on either database. The spin tests start their own
 * server and a new guest with an empty wallet, so exact balances can be asserted. The sector in
 * the answer is looked up in WheelTable to learn the expected reward, since the draw itself is
 * random.
 */
using Ludo.Contracts.Wallet;

namespace Ludo.Server.Tests.Wallet;

public sealed class FortuneWheelTests
{
    /// <summary>
    /// Rolls are 1-based and each sector owns a run as long as its weight. The first weighs 30, so
    /// 1 to 30 land on sector 0 and 31 opens sector 1; 116, the total, is the one roll that reaches
    /// sector 7.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(30, 0)]
    [InlineData(31, 1)]
    [InlineData(115, 6)]
    [InlineData(116, 7)]
    public void Every_unit_of_weight_can_land_the_last_one_on_the_last_sector(int r, int sector)
    {
        Assert.Equal(116, WheelTable.TotalWeight);
        Assert.Equal(sector, WheelTable.Pick(WheelTable.Sectors.Select(s => s.Weight).ToArray(), r));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_free_spin_is_due_by_the_servers_clock_and_a_retry_spins_nothing_more(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var player = await server.NewGuestAsync();
        string Spin(string requestId) => $"/spin-wheel.php?playfab_id={player.Id}&free=1&request_id={requestId}";
        // The client's own idea of its last free spin, a year back, changes nothing.
        using (var write = await server.PostJsonAsync(BackendRoutes.UserData, new UpdateUserDataRequest(new()
               {
                   ["FortuneWheelLastFreeTime"] = DateTime.Now.AddYears(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture),
               }), player.Ticket))
        {
            write.EnsureSuccessStatusCode();
        }

        // A new guest must wait a full interval before the first free spin, so this is refused
        // until the clock is advanced.
        Assert.Equal(Ludo.Server.Wallet.FortuneWheel.NotDue, await server.GetTextAsync(Spin("spin-0001"), player.Ticket));
        server.Clock.Advance(WheelTable.FreeSpinInterval);
        var first = await server.GetTextAsync(Spin("spin-0002"), player.Ticket);
        // The same request id gets the first answer back word for word, although no spin is due
        // any more; a new id at the same moment is refused.
        Assert.Equal(first, await server.GetTextAsync(Spin("spin-0002"), player.Ticket));
        Assert.Equal(Ludo.Server.Wallet.FortuneWheel.NotDue, await server.GetTextAsync(Spin("spin-0003"), player.Ticket));

        using var answer = JsonDocument.Parse(first);
        var sector = answer.RootElement.GetProperty("sector").GetInt32();
        var reward = WheelTable.Sectors[sector].Coins;
        // The wallet held nothing before, so the balance after the spin equals the reward.
        Assert.Equal((reward, (long)reward), (answer.RootElement.GetProperty("reward").GetInt32(), answer.RootElement.GetProperty("coins").GetInt64()));
        Assert.Equal(new WalletBalances(reward, 0), await server.WalletAsync(player.Id));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_paid_spin_costs_the_servers_price_and_is_refused_one_coin_short(DatabaseKind kind)
    {
        await using var server = await TestServer.StartAsync(kind);
        var player = await server.NewGuestAsync();
        await server.DepositAsync(player, WheelTable.SpinCost - 1);
        string Spin(string requestId) => $"/spin-wheel.php?playfab_id={player.Id}&free=0&request_id={requestId}";

        using (var refused = await server.GetAsync(Spin("paid-0001"), player.Ticket))
        {
            Assert.Equal(HttpStatusCode.BadRequest, refused.StatusCode);
        }
        // One more coin makes the balance exactly the price, so after the spin only the reward is
        // left.
        await server.DepositAsync(player, 1);
        using var answer = JsonDocument.Parse(await server.GetTextAsync(Spin("paid-0002"), player.Ticket));
        var reward = WheelTable.Sectors[answer.RootElement.GetProperty("sector").GetInt32()].Coins;
        Assert.Equal(new WalletBalances(reward, 0), await server.WalletAsync(player.Id));
        var reasons = await server.Database.RunAsync(db => db.QueryAsync(
            "SELECT reason FROM ledger WHERE player_id = @p AND reason <> 'deposit' ORDER BY id", r => r.Text(0), ("@p", player.Id)));
        // The refused spin left no row: the price and the prize of the second spin are the only
        // moves besides deposits.
        Assert.Equal(["paid spin", "promotion: paid spin prize"], reasons);
    }
}
