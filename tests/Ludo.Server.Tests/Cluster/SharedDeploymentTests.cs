/*
 * Checks that two nodes behave as one deployment, and that settings which would keep them from
 * doing so stop a node from starting. The first test logs in, pays and plays across both nodes,
 * each time writing through one and reading through the other. The second starts a server with
 * conflicting settings and expects a StartupException that names the reason.
 */
using Ludo.Server.Hosting;

namespace Ludo.Server.Tests.Cluster;

/// <summary>Two nodes of one deployment: one PostgreSQL database, Redis membership.</summary>
public sealed class SharedDeploymentTests
{
    [ClusterFact]
    public async Task Two_nodes_share_players_tickets_money_and_rooms()
    {
        var cluster = await TestCluster.CreateAsync();
        await using var a = await cluster.StartNodeAsync();
        await using var b = await cluster.StartNodeAsync();

        // The same install is the same player on either node, and a ticket of one node works on the other.
        var install = Guid.NewGuid().ToString();
        var first = await ClusterCalls.LogInAsync(a.Http, install);
        var again = await ClusterCalls.LogInAsync(b.Http, install);
        Assert.Equal(first.Id, again.Id);
        using (var profile = await b.PostJsonAsync(BackendRoutes.RealtimeToken, new RealtimeTokenRequest("app"), first.Ticket))
        {
            Assert.Equal(HttpStatusCode.OK, profile.StatusCode);
        }

        // A deposit paid on one node is seen on the other.
        await SandboxCheckout.PayAsync(a.Http, first, 75);
        Assert.Equal("75", await b.GetTextAsync("/get-user-purchased-coins-value.php?playfab_id=" + first.Id, first.Ticket));

        // Two clients on different nodes meet in one room and exchange the match's events both ways.
        var second = await ClusterCalls.LogInAsync(b.Http, Guid.NewGuid().ToString());
        await using var onA = await ClusterCalls.RealtimeAsync(a.Http, first);
        await using var onB = await ClusterCalls.RealtimeAsync(b.Http, second);
        // Creating and random joining use the same properties, which is how the second client
        // finds the first one's room.
        var table = new Dictionary<string, RealtimeValue> { ["m"] = RealtimeValue.Of("ClassicTwoPlayer500") };
        Assert.True((await onA.CreateAsync(null, 2, table, "m")).Succeeded);
        var room = await onA.NextAsync<RoomJoined>();
        Assert.True((await onB.JoinRandomAsync(table)).Succeeded);
        Assert.Equal(room.Name, (await onB.NextAsync<RoomJoined>()).Name);
        // This notice must be read before the turns begin, because they expect the very next
        // message to be the event.
        Assert.Equal(second.Id, (await onA.NextAsync<RoomPlayerEntered>()).Player.UserId);
        for (var turn = 0; turn < 20; turn++)
        {
            var (mover, watcher) = turn % 2 == 0 ? (onA, onB) : (onB, onA);
            await mover.RaiseAsync(40, RealtimeValue.Of(turn));
            // Reading the very next message also proves that a mover does not get its own event
            // back. If A received its own turn 0, it would read 0 here on turn 1 and fail.
            var seen = Assert.IsType<RealtimeEvent>(await watcher.NextAsync());
            Assert.Equal((40, turn), (seen.Code, seen.Content.Int));
        }
        await onB.LeaveAsync();
        Assert.IsType<RoomLeft>(await onB.NextAsync());
        // The creator is actor 1 and the player who joined second is actor 2.
        Assert.Equal(2, (await onA.NextAsync<RoomPlayerLeft>()).ActorNumber);
    }

    [Theory]
    [InlineData("Redis", "Sqlite", "must share one database")]
    [InlineData("AdoNet", "Sqlite", "must share one database")]
    [InlineData("Redis", "Postgres", "needs the same keys on every node")]
    public async Task Settings_that_would_split_data_are_refused_at_start(string membership, string database, string reason)
    {
        // The third case names a shared database but the settings hold no keys, so it is refused
        // for that reason. Matching the message keeps a mere failure to connect to these addresses
        // from passing as a refusal.
        var settings = new Dictionary<string, string>
        {
            ["Cluster:Membership"] = membership,
            ["Cluster:ConnectionString"] = "127.0.0.1:1",
            ["Database"] = database,
            ["PostgresConnectionString"] = "Host=127.0.0.1;Port=1",
        };
        var refusal = await Assert.ThrowsAsync<StartupException>(() => TestServer.StartAsync(DatabaseKind.Sqlite, settings));
        Assert.Contains(reason, refusal.Message);
    }
}
