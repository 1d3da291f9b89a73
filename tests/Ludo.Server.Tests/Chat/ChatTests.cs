/*
 * Exercises the chat hub over live client connections to a server that the class fixture shares
 * between the tests: presence reports, delivery of private messages, reconnecting after a drop,
 * and refusal of bad input. Each test opens TestChatClient connections, acts through one and
 * checks the notices that arrive on another or on the same one. Notices are read in arrival order,
 * so every assertion also uses up the notice it checks.
 */
using Ludo.Server.Chat;

namespace Ludo.Server.Tests.Chat;

public sealed class ChatTests : IClassFixture<RealtimeServerFixture>
{
    private readonly RealtimeServer _server;

    public ChatTests(RealtimeServerFixture fixture) => _server = fixture.Server;

    /// <summary>
    /// The random part keeps users of different tests apart, since presence and messages go by user
    /// id on the shared server.
    /// </summary>
    private static string NewId(string role) => $"{role}-{Guid.NewGuid():N}";

    [Fact]
    public async Task A_friend_going_online_and_offline_is_reported_to_the_watcher_and_invisible_looks_offline()
    {
        var friendId = NewId("friend");
        await using var watcher = await TestChatClient.OnlineAsync(_server, NewId("watcher"));
        await watcher.AddFriendsAsync(friendId);
        // Adding a friend brings a first report of the current status. It has to be read here, or
        // the next assertion would see it instead of the change to Online.
        Assert.Equal(ChatStatus.Offline, await watcher.NextStatusOfAsync(friendId));

        var friend = await TestChatClient.OnlineAsync(_server, friendId);
        Assert.Equal(ChatStatus.Online, await watcher.NextStatusOfAsync(friendId));
        await friend.SetStatusAsync(ChatStatus.Away);
        Assert.Equal(ChatStatus.Away, await watcher.NextStatusOfAsync(friendId));
        await friend.SetStatusAsync(ChatStatus.Invisible);
        Assert.Equal(ChatStatus.Offline, await watcher.NextStatusOfAsync(friendId));
        await friend.SetStatusAsync(ChatStatus.Online);
        Assert.Equal(ChatStatus.Online, await watcher.NextStatusOfAsync(friendId));

        // Disposing is the step under test here, which is why the friend is not declared with
        // await using.
        await friend.DisposeAsync();
        Assert.Equal(ChatStatus.Offline, await watcher.NextStatusOfAsync(friendId));
    }

    [Fact]
    public async Task A_private_message_reaches_its_user_and_nobody_else()
    {
        await using var sender = await TestChatClient.OnlineAsync(_server, NewId("sender"));
        await using var target = await TestChatClient.OnlineAsync(_server, NewId("target"));
        await using var bystander = await TestChatClient.OnlineAsync(_server, NewId("bystander"));

        await sender.SendAsync(target.UserId, "INVITE_TO_PLAY_PRIVATE;Rook;500;12345678");
        Assert.Equal(new ChatPrivateMessage(sender.UserId, "INVITE_TO_PLAY_PRIVATE;Rook;500;12345678"), await target.NextAsync());

        // A message the bystander sends itself marks the end of anything it could have been sent before.
        await bystander.SendAsync(bystander.UserId, "marker");
        Assert.Equal(new ChatPrivateMessage(bystander.UserId, "marker"), await bystander.NextAsync());
        Assert.Empty(sender.Drain());
    }

    [Fact]
    public async Task After_the_server_drops_a_connection_the_client_reconnects_and_presence_reports_resume()
    {
        var watcherId = NewId("watcher");
        var friendId = NewId("friend");
        var watcher = await TestChatClient.OnlineAsync(_server, watcherId);
        await watcher.AddFriendsAsync(friendId);
        Assert.Equal(ChatStatus.Offline, await watcher.NextStatusOfAsync(friendId));

        Assert.Equal(1, _server.Services.GetRequiredService<HubSessions<ChatSession>>().Drop(watcherId));
        // Disposing the client closes the connection as well, so waiting first proves that the
        // drop ended it.
        await watcher.Closed.WaitAsync(TestRealtimeClient.Patience);
        await watcher.DisposeAsync();

        await using var again = await TestChatClient.OnlineAsync(_server, watcherId);
        // The new connection never adds the friend, so this report shows that the watch list
        // belongs to the user id and outlives the connection.
        Assert.Equal(ChatStatus.Offline, await again.NextStatusOfAsync(friendId));
        await using var friend = await TestChatClient.OnlineAsync(_server, friendId);
        Assert.Equal(ChatStatus.Online, await again.NextStatusOfAsync(friendId));
    }

    [Fact]
    public async Task Bad_chat_input_is_refused_for_that_call_and_the_connection_goes_on()
    {
        await using var client = await TestChatClient.OnlineAsync(_server, NewId("client"));
        await Assert.ThrowsAsync<HubException>(() => client.SetStatusAsync(7));
        await Assert.ThrowsAsync<HubException>(() => client.SendAsync(client.UserId, new string('x', ChatLimits.MaxMessageLength + 1)));
        await Assert.ThrowsAsync<HubException>(() => client.SendAsync("", "hello"));
        // Goes to the hub directly because SetStatusAsync takes an int and could not send a value
        // of the wrong type.
        await Assert.ThrowsAsync<HubException>(() => client.Hub.InvokeAsync(nameof(IChatHub.SetStatus), "online"));

        await client.SendAsync(client.UserId, "still here");
        Assert.Equal(new ChatPrivateMessage(client.UserId, "still here"), await client.NextAsync());
    }
}
