namespace Ludo.Server.Tests.Realtime;

/// <summary>The per-player limits of the hubs, each on its own node so the node-wide counts are the test's alone.</summary>
public sealed class HubLimitTests
{
    private static string NewId(string role) => $"{role}-{Guid.NewGuid():N}";

    [Fact]
    public async Task The_sixth_connection_of_an_account_is_refused_with_a_reason_and_a_freed_place_is_taken_again()
    {
        await using var server = await RealtimeServer.StartAsync();
        var player = NewId("player");
        var held = new List<TestRealtimeClient>();
        for (var i = 0; i < 5; i++)
        {
            held.Add(await TestRealtimeClient.ConnectAsync(server, player));
        }

        // The handshake completes; the refusal then closes the connection with its reason.
        await using var sixth = await TestRealtimeClient.ConnectAsync(server, player);
        var reason = await sixth.Closed.WaitAsync(TestRealtimeClient.Patience);
        Assert.Contains("This account already has 5 connections to this hub.", reason?.Message);
        Assert.All(held, c => Assert.Equal(HubConnectionState.Connected, c.Hub.State));
        await using (var chat = await TestChatClient.ConnectAsync(server, player))
        {
            Assert.Equal(HubConnectionState.Connected, chat.Hub.State);
        }

        await held[0].DisposeAsync();
        var limits = server.Services.GetRequiredService<HubLimits>();
        await Until(() => limits.Held(nameof(RealtimeHub), player) == 4);
        await using var again = await TestRealtimeClient.ConnectAsync(server, player);
        await again.JoinLobbyAsync();
        Assert.Equal(5, limits.Held(nameof(RealtimeHub), player));
        foreach (var client in held.Skip(1))
        {
            await client.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_flooding_connection_is_throttled_while_another_room_gets_every_event()
    {
        // A bucket that refills too slowly to matter during the test: exactly the burst gets through.
        await using var server = await RealtimeServer.StartAsync("Hubs:EventsPerSecond=0.001", "Hubs:EventBurst=10", "Hubs:ChatMessagesPerSecond=3");
        await using var flooder = await TestRealtimeClient.ConnectAsync(server, NewId("flooder"));
        await using var victim = await TestRealtimeClient.ConnectAsync(server, NewId("victim"));
        await using var calm = await TestRealtimeClient.ConnectAsync(server, NewId("calm"));
        await using var listener = await TestRealtimeClient.ConnectAsync(server, NewId("listener"));
        await MeetAsync(flooder, victim);
        await MeetAsync(calm, listener);

        var flood = Enumerable.Range(0, 200).Select(i => flooder.RaiseAsync(1, RealtimeValue.Of(i)));
        var calmEvents = Enumerable.Range(0, 10).Select(i => calm.RaiseAsync(2, RealtimeValue.Of(i)));
        await Task.WhenAll(flood.Concat(calmEvents));
        await flooder.LeaveAsync();
        await calm.LeaveAsync();

        var (_, flooded) = await victim.UntilAsync<RoomPlayerLeft>();
        var (_, heard) = await listener.UntilAsync<RoomPlayerLeft>();
        Assert.Equal(Enumerable.Range(0, 10), flooded.OfType<RealtimeEvent>().Select(e => e.Content.Int));
        Assert.Equal(Enumerable.Range(0, 10), heard.OfType<RealtimeEvent>().Select(e => e.Content.Int));
        Assert.Equal(190, server.Services.GetRequiredService<HubLimits>().DroppedEvents);

        await using var talker = await TestChatClient.ConnectAsync(server, NewId("talker"));
        for (var i = 0; i < 3; i++)
        {
            await talker.SendAsync(listener.UserId, "hello " + i);
        }
        var refused = await Assert.ThrowsAsync<HubException>(() => talker.SendAsync(listener.UserId, "one too many"));
        Assert.Contains("Too many messages", refused.Message);
    }

    [Fact]
    public async Task A_connection_is_closed_when_its_token_expires_and_the_token_admits_no_new_one()
    {
        var clock = new ShiftedClock();
        await using var server = await RealtimeServer.StartAsync(clock, "RealtimeTokenLifetime=00:10:00");
        var player = NewId("player");
        var token = server.Token(player);
        await using var realtime = await TestRealtimeClient.ConnectAsync(server.BaseUri, player, token);
        await using var chat = await TestChatClient.ConnectAsync(server, player);

        clock.Advance(TimeSpan.FromMinutes(9));
        await using var beforeExpiry = await TestRealtimeClient.ConnectAsync(server.BaseUri, player, token);
        Assert.False(realtime.Closed.IsCompleted);

        clock.Advance(TimeSpan.FromMinutes(2));
        await realtime.Closed.WaitAsync(TestRealtimeClient.Patience);
        await chat.Closed.WaitAsync(TestRealtimeClient.Patience);
        await beforeExpiry.Closed.WaitAsync(TestRealtimeClient.Patience);
        await Assert.ThrowsAnyAsync<Exception>(() => TestRealtimeClient.ConnectAsync(server.BaseUri, player, token));
        await using var renewed = await TestRealtimeClient.ConnectAsync(server, player);
        Assert.Equal(HubConnectionState.Connected, renewed.Hub.State);
    }

    private static async Task MeetAsync(TestRealtimeClient first, TestRealtimeClient second)
    {
        var name = NewId("room");
        Assert.True((await first.CreateAsync(name, 2)).Succeeded);
        Assert.True((await second.JoinAsync(name)).Succeeded);
        await first.UntilAsync<RoomPlayerEntered>();
        await second.NextAsync<RoomJoined>();
    }

    // The server runs its end of a disconnection a moment after the client's.
    private static async Task Until(Func<bool> condition)
    {
        using var timeout = new CancellationTokenSource(TestRealtimeClient.Patience);
        while (!condition())
        {
            await Task.Delay(20, timeout.Token);
        }
    }
}
