using Microsoft.Extensions.Hosting;
using Xunit.Abstractions;

namespace Ludo.Server.Tests.Cluster;

/// <summary>A node killed outright (SIGKILL) in the middle of a match, and started again.</summary>
[Collection(ServerProcesses.Name)]
public sealed class NodeLossTests(ITestOutputHelper output)
{
    private const long Stake = 500;

    private static readonly Dictionary<string, RealtimeValue> Table = new() { ["m"] = RealtimeValue.Of("ClassicTwoPlayer500") };

    [ClusterFact]
    public async Task Killing_the_node_of_a_room_ends_it_for_its_members_and_the_cluster_goes_on()
    {
        await using var game = await NodeMatch.StartAsync();
        var (cluster, survivor, doomed, management, host, guest) = (game.Cluster, game.Survivor, game.Doomed, game.Management, game.Host, game.Guest);
        var (onDoomed, onSurvivor, room, match) = (game.OnDoomed, game.OnSurvivor, game.Room, game.MatchId);
        var friend = await ClusterCalls.LogInAsync(survivor.Http, Guid.NewGuid().ToString());
        var staked = new List<long> { (await survivor.WalletAsync(host.Id)).Coins, (await survivor.WalletAsync(guest.Id)).Coins };
        Assert.Equal([0, 0], staked);

        // A friend on the surviving node watches the host, who is online through the doomed node.
        await using var hostChat = await ClusterCalls.ChatAsync(doomed.Http, host);
        await hostChat.SetStatusAsync(ChatStatus.Online);
        await using var friendChat = await ClusterCalls.ChatAsync(survivor.Http, friend);
        await friendChat.AddFriendsAsync(host.Id);
        while (await friendChat.NextStatusOfAsync(host.Id) != ChatStatus.Online)
        {
        }

        var clock = Stopwatch.StartNew();
        await doomed.KillAsync();
        var (_, before) = await onSurvivor.UntilAsync<RoomLeft>();
        output.WriteLine($"the member on the surviving node was told after {clock.Elapsed.TotalSeconds:F1} s");
        Assert.DoesNotContain(before, m => m is RoomJoined);
        Assert.Equal(ChatStatus.Offline, await friendChat.NextStatusOfAsync(host.Id));
        output.WriteLine($"the host showed offline after {clock.Elapsed.TotalSeconds:F1} s");

        // The match ends without a result, and each stake comes back once.
        Assert.Equal(MatchRecords.Abandoned, await UntilEndedAsync(survivor, match));
        await UntilRefundedAsync(survivor, match, host, guest);

        // The survivor serves new rooms; the lost one is gone from its list.
        var other = await ClusterCalls.LogInAsync(survivor.Http, Guid.NewGuid().ToString());
        await using var second = await ClusterCalls.RealtimeAsync(survivor.Http, other);
        Assert.True((await onSurvivor.CreateAsync(null, 2, Table, "m")).Succeeded);
        var fresh = (await onSurvivor.NextAsync<RoomJoined>()).Name;
        Assert.True((await second.JoinRandomAsync(Table)).Succeeded);
        Assert.Equal(fresh, (await second.NextAsync<RoomJoined>()).Name);

        // The killed node comes back as a new member of the same cluster, and its players meet the others.
        await using var restarted = await NodeProcess.StartAsync(cluster);
        Assert.Equal(2, (await management.GetHosts(onlyActive: true)).Count);
        Assert.False(survivor.Services.GetRequiredService<IHostApplicationLifetime>().ApplicationStopping.IsCancellationRequested);
        await using var back = await ClusterCalls.RealtimeAsync(restarted.Http, host);
        // Its seat there is gone with the match, which ended without a result.
        Assert.Equal(RealtimeErrors.MatchAbandoned, (await back.JoinAsync(room)).Code);
        Assert.True((await back.CreateAsync(null, 2, Table, "m")).Succeeded);
        var third = (await back.NextAsync<RoomJoined>()).Name;
        await second.LeaveAsync();
        await second.UntilAsync<RoomLeft>();
        Assert.True((await second.JoinAsync(third)).Succeeded);
        await second.NextAsync<RoomJoined>();
        await back.RaiseAsync(41, RealtimeValue.Of(7));
        Assert.Equal(7, (await second.UntilAsync<RealtimeEvent>()).Found.Content.Int);
    }

    /// <summary>The room lived on the killed node and nobody was connected to it elsewhere: the guest had dropped
    /// and its seat was held there. The surviving node still ends that match and gives both stakes back, once,
    /// and the guest coming back is told the match ended without a result.</summary>
    [ClusterFact]
    public async Task A_match_whose_node_dies_while_a_seat_is_held_gives_the_stakes_back_and_the_returning_player_is_told()
    {
        await using var game = await NodeMatch.StartAsync();
        var (survivor, onDoomed, onSurvivor, guestActor, match) = (game.Survivor, game.OnDoomed, game.OnSurvivor, game.GuestActor, game.MatchId);

        await onSurvivor.DisposeAsync();
        Assert.Equal(guestActor, (await onDoomed.UntilAsync<RoomPlayerAway>()).Found.ActorNumber);
        await game.Doomed.KillAsync();

        Assert.Equal(MatchRecords.Abandoned, await UntilEndedAsync(survivor, match, attempts: 600));
        await UntilRefundedAsync(survivor, match, game.Host, game.Guest);
        await using var back = await ClusterCalls.RealtimeAsync(survivor.Http, game.Guest);
        Assert.Null(await back.FindRunningMatchAsync());
        Assert.Equal(RealtimeErrors.MatchAbandoned, (await back.JoinAsync(game.Room)).Code);
    }

    /// <summary>A match between two staked players, begun: the room lives on the node to be killed (a process of
    /// its own) with the host connected there, the guest is connected to the survivor.</summary>
    private sealed record NodeMatch(
        TestCluster Cluster, TestServer Survivor, NodeProcess Doomed, IManagementGrain Management, TestPlayer Host, TestPlayer Guest,
        TestRealtimeClient OnDoomed, TestRealtimeClient OnSurvivor, string Room, int GuestActor, string MatchId) : IAsyncDisposable
    {
        public static async Task<NodeMatch> StartAsync()
        {
            var cluster = await TestCluster.CreateAsync();
            var survivor = await cluster.StartNodeAsync();
            var doomed = await NodeProcess.StartAsync(cluster);
            var grains = survivor.Services.GetRequiredService<IGrainFactory>();
            var management = grains.GetGrain<IManagementGrain>(0);
            var host = await ClusterCalls.LogInAsync(doomed.Http, Guid.NewGuid().ToString());
            var guest = await ClusterCalls.LogInAsync(survivor.Http, Guid.NewGuid().ToString());
            foreach (var player in new[] { host, guest })
            {
                await SandboxCheckout.PayAsync(survivor.Http, player, Stake);
            }
            var onDoomed = await ClusterCalls.RealtimeAsync(doomed.Http, host);
            var onSurvivor = await ClusterCalls.RealtimeAsync(survivor.Http, guest);
            var room = await CreateRoomOnAsync(onDoomed, grains, management, await OtherNodeAsync(management, survivor));
            Assert.True((await onSurvivor.JoinAsync(room)).Succeeded);
            var guestActor = (await onSurvivor.NextAsync<RoomJoined>()).LocalActor;
            await onDoomed.RaiseAsync((byte)EnumPhoton.StartGame, RealtimeValue.None);
            await onSurvivor.UntilAsync<RealtimeEvent>(e => e.Code == (byte)EnumPhoton.StartGame);
            var match = Assert.Single(await survivor.Database.RunAsync(db => MatchRecords.PlayingInRoomAsync(db, room))).MatchId;
            return new NodeMatch(cluster, survivor, doomed, management, host, guest, onDoomed, onSurvivor, room, guestActor, match);
        }

        public async ValueTask DisposeAsync()
        {
            await OnDoomed.DisposeAsync();
            await OnSurvivor.DisposeAsync();
            await Survivor.DisposeAsync();
        }
    }

    // The match row ends before the stakes go back, so the wallets are watched until they have.
    private static async Task UntilRefundedAsync(TestServer node, string matchId, params TestPlayer[] players)
    {
        foreach (var player in players)
        {
            for (var attempt = 0; (await node.WalletAsync(player.Id)).Coins != Stake && attempt < 100; attempt++)
            {
                await Task.Delay(100);
            }
            Assert.Equal(Stake, (await node.WalletAsync(player.Id)).Coins);
            var ledger = await node.Database.RunAsync(db => WalletLedger.RecentAsync(db, 100, player.Id));
            Assert.Single(ledger, e => e.Reference == "match:" + matchId && e.Account == "coins" && e.After > e.Before);
        }
    }

    private static async Task<string> UntilEndedAsync(TestServer node, string matchId, int attempts = 100)
    {
        for (var attempt = 0; ; attempt++)
        {
            var status = (await node.Database.RunAsync(db => MatchRecords.ReadAsync(db, matchId)))!.Status;
            if (status != MatchRecords.Playing || attempt == attempts)
            {
                return status;
            }
            await Task.Delay(100);
        }
    }

    private static async Task<SiloAddress> OtherNodeAsync(IManagementGrain management, TestServer node)
    {
        var self = node.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        return (await management.GetHosts(onlyActive: true)).Keys.Single(s => !s.Equals(self));
    }

    /// <summary>Creates rooms until one lives on <paramref name="silo"/>; the others are left again. Placement
    /// weighs the nodes' load figures, which a node that has just joined reports only after a while, so the
    /// attempts are spread over some seconds.</summary>
    private static async Task<string> CreateRoomOnAsync(TestRealtimeClient client, IGrainFactory grains, IManagementGrain management, SiloAddress silo)
    {
        for (var attempt = 0; attempt < 60; attempt++)
        {
            if (attempt > 0)
            {
                await Task.Delay(250);
            }
            var name = "r" + Guid.NewGuid().ToString("N");
            Assert.True((await client.CreateAsync(name, 2, Table, "m")).Succeeded);
            await client.NextAsync<RoomJoined>();
            if (silo.Equals(await management.GetActivationAddress(grains.GetGrain<IRoomGrain>(name))))
            {
                return name;
            }
            await client.LeaveAsync();
            await client.UntilAsync<RoomLeft>();
        }
        throw new InvalidOperationException("No room was placed on the node to be killed.");
    }
}
