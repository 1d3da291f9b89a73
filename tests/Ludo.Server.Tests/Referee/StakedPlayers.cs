namespace Ludo.Server.Tests.Referee;

/// <summary>Players for a public table, which always plays for one of the operator's stakes: a guest account
/// holding the stake, connected to the realtime hub.</summary>
internal static class StakedPlayers
{
    public const string Table = "ClassicTwoPlayer500";

    public const int Stake = 500;

    public static async Task<TestRealtimeClient> ConnectAsync(RealtimeServer server)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUri };
        var player = await ClusterCalls.LogInAsync(http, Guid.NewGuid().ToString());
        Assert.True(await server.Services.GetRequiredService<OperatorTransfers>().MoveAsync(player.Id, TransferKind.Credit, Stake));
        return await TestRealtimeClient.ConnectAsync(server, player.Id);
    }
}
