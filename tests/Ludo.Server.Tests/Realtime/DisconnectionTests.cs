namespace Ludo.Server.Tests.Realtime;

public sealed class DisconnectionTests
{
    /// <summary>Members leaving together remove each other from the room while their own leave is under way;
    /// every disconnection still runs to its end, so the node's count of players comes back to zero.</summary>
    [Fact]
    public async Task Whole_rooms_dropping_at_once_leave_no_player_counted_and_free_their_names()
    {
        await using var server = await RealtimeServer.StartAsync(RealtimeServer.Unthrottled);
        var rooms = Enumerable.Range(0, 8).Select(r => $"room{r}-{Guid.NewGuid():N}").ToList();
        var members = new List<TestRealtimeClient>();
        foreach (var room in rooms)
        {
            for (var i = 0; i < 4; i++)
            {
                var member = await TestRealtimeClient.ConnectAsync(server, $"member{i}-{Guid.NewGuid():N}");
                Assert.True((i == 0 ? await member.CreateAsync(room, 4) : await member.JoinAsync(room)).Succeeded);
                members.Add(member);
            }
        }
        await Task.WhenAll(Enumerable.Range(0, 50).SelectMany(i => members.Select(m => m.RaiseAsync(1, RealtimeValue.Of(i)))));

        var sessions = server.Services.GetRequiredService<HubSessions<RealtimeSession>>();
        foreach (var member in members)
        {
            sessions.Drop(member.UserId);
        }
        await Task.WhenAll(members.Select(m => m.DisposeAsync().AsTask()));

        var online = server.Services.GetRequiredService<PlayersOnlineFeed>();
        using var timeout = new CancellationTokenSource(TestRealtimeClient.Patience);
        while (online.Total != 0)
        {
            await Task.Delay(20, timeout.Token);
        }
        await using var next = await TestRealtimeClient.ConnectAsync(server, $"next-{Guid.NewGuid():N}");
        foreach (var room in rooms)
        {
            Assert.True((await next.CreateAsync(room, 4)).Succeeded);
            await next.LeaveAsync();
        }
    }
}
