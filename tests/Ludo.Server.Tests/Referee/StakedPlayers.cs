namespace Ludo.Server.Tests.Referee;

/// <summary>Players for a public table, which always plays for one of the operator's stakes: a guest account
/// holding the stake, connected to the realtime hub.</summary>
internal static class StakedPlayers
{
    public const string Table = "ClassicTwoPlayer500";

    public const int Stake = 500;

    public static async Task<TestRealtimeClient> ConnectAsync(RealtimeServer server) =>
        await TestRealtimeClient.ConnectAsync(server, await FundedAsync(server.BaseUri, server.Services));

    /// <summary>Two funded players at the table on the node at <paramref name="server"/>, its match started.</summary>
    public static async Task<TwoPlayerMatch> StartMatchAsync(Uri server, IServiceProvider services, Func<string, string> token) =>
        await TwoPlayerMatch.StartAsync(server, token, Table, await FundedAsync(server, services), await FundedAsync(server, services));

    /// <summary>A new guest account holding the stake; returns its player id.</summary>
    private static async Task<string> FundedAsync(Uri server, IServiceProvider services)
    {
        using var http = new HttpClient { BaseAddress = server };
        var player = await ClusterCalls.LogInAsync(http, Guid.NewGuid().ToString());
        Assert.True(await services.GetRequiredService<OperatorTransfers>().MoveAsync(player.Id, TransferKind.Credit, Stake));
        return player.Id;
    }
}
