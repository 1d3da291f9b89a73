/*
 * Runs two servers on the settings of one test cluster and connects one player to each, to prove
 * that a room spans nodes. The player on the second node finds the room through random matching,
 * then both raise a thousand numbered events and each must receive the other's complete and in
 * order. At the end the room's creator disconnects, and the remaining player must be told of the
 * leave and of the new master.
 */
namespace Ludo.Server.Tests.Realtime;

public sealed class TwoNodeTests
{
    [ClusterFact]
    public async Task Clients_on_different_nodes_meet_in_one_room_and_exchange_events_in_order()
    {
        var cluster = await TestCluster.CreateAsync();
        // Both nodes start from this same array, built as Key=Value strings without the
        // RealtimeTokenKey entry. Unthrottled is added because the burst below is far faster than
        // a person plays.
        string[] settings = [.. cluster.Settings.Where(s => s.Key != "RealtimeTokenKey").Select(s => $"{s.Key}={s.Value}"), .. RealtimeServer.Unthrottled];
        await using var first = await RealtimeServer.StartAsync(settings);
        await using var second = await RealtimeServer.StartAsync(settings);

        await using var a = await TestRealtimeClient.ConnectAsync(first, "a-" + Guid.NewGuid().ToString("N"));
        await using var b = await TestRealtimeClient.ConnectAsync(second, "b-" + Guid.NewGuid().ToString("N"));
        var properties = new Dictionary<string, RealtimeValue> { ["m"] = RealtimeValue.Of("QuickFourPlayer100") };
        Assert.True((await a.CreateAsync(null, 4, properties, "m")).Succeeded);
        var room = await a.NextAsync<RoomJoined>();

        // Found through the lobby from the other node, and joined there.
        Assert.True((await b.JoinRandomAsync(properties)).Succeeded);
        Assert.Equal(room.Name, (await b.NextAsync<RoomJoined>()).Name);
        Assert.Equal(b.UserId, (await a.NextAsync<RoomPlayerEntered>()).Player.UserId);

        const int count = 1000;
        for (var i = 0; i < count; i++)
        {
            await a.RaiseAsync(176, RealtimeValue.Of(i));
            await b.RaiseAsync(177, RealtimeValue.Of(i));
        }
        // Each stream must hold only the other player's code: an echo of the receiver's own
        // events, or any other room message in between, fails the test.
        foreach (var (receiver, code) in new[] { (b, (byte)176), (a, (byte)177) })
        {
            var received = new List<int>(count);
            while (received.Count < count)
            {
                var message = Assert.IsType<RealtimeEvent>(await receiver.NextAsync());
                Assert.Equal(code, message.Code);
                received.Add(message.Content.Int);
            }
            Assert.Equal(Enumerable.Range(0, count), received);
        }

        await a.DisposeAsync();
        // The creator holds actor number 1 and the joiner 2, so the leave names 1 and the master
        // passes to 2.
        Assert.Equal(1, (await b.UntilAsync<RoomPlayerLeft>()).Found.ActorNumber);
        Assert.Equal(new RoomMasterSwitched(2), await b.NextAsync<RoomMasterSwitched>());
    }
}
