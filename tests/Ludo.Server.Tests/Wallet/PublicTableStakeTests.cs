namespace Ludo.Server.Tests.Wallet;

/// <summary>A public table plays only the operator's stakes: a room made with any other figure in its match
/// key is refused at the start and moves no coin; a table stake starts and takes it.</summary>
public sealed class PublicTableStakeTests(ServerPool pool) : IClassFixture<ServerPool>
{
    [Theory]
    [InlineData("ClassicTwoPlayer500", true)]
    [InlineData("ClassicTwoPlayer0", false)]
    [InlineData("ClassicTwoPlayer7", false)]
    [InlineData("QuickFourPlayer499", false)]
    [InlineData("ClassicTwoPlayer-500", false)]
    public async Task Only_a_table_stake_starts_a_public_match(string table, bool starts)
    {
        var server = await pool.For(DatabaseKind.Sqlite);
        var player = await server.NewGuestAsync();
        await server.DepositAsync(player, 10_000);
        await using var client = await ClusterCalls.RealtimeAsync(server.Http, player);
        Assert.True((await client.CreateAsync(null, table.Contains("Four", StringComparison.Ordinal) ? 4 : 2, new() { ["m"] = RealtimeValue.Of(table) }, "m")).Succeeded);
        await client.NextAsync<RoomJoined>();

        await client.RaiseAsync((byte)EnumPhoton.StartGame, RealtimeValue.None);

        if (starts)
        {
            await client.UntilAsync<RealtimeEvent>(e => e.Code == MatchEventCodes.SeedCommitment);
        }
        else
        {
            var (refused, _) = await client.UntilAsync<RoomEventRefused>();
            Assert.Equal((byte)EnumPhoton.StartGame, refused.Code);
        }
        Assert.Equal(starts ? 9_500 : 10_000, (await server.WalletAsync(player.Id)).Coins);
        Assert.Equal(starts ? 1 : 0, await server.Database.RunAsync(db => db.LongAsync(
            "SELECT COUNT(*) FROM match_seats WHERE player_id = @p", ("@p", player.Id))));
    }
}
