/*
 * Runs the SignalR realtime and chat clients against a server started in this process, to check
 * that they behave like the in-process ones seen through the same recorders. Answers take real
 * time to arrive, so each step is followed by Frames.UntilAsync, which keeps updating the worlds
 * until the awaited state holds or 20 seconds pass.
 */
using Ludo.Contracts.Chat;

namespace Ludo.Game.Tests.Platform;

/// <summary>The game's network clients against the real server on loopback.</summary>
public sealed class SignalRServicesTests : IAsyncLifetime
{
    private InProcessServer? _server;

    private InProcessServer Server => _server ?? throw new InvalidOperationException("Not started.");

    /// <summary>
    /// xUnit creates a new instance of the class for every test and awaits this first, so each test
    /// has its own server, which DisposeAsync stops.
    /// </summary>
    public async Task InitializeAsync() => _server = await InProcessServer.StartAsync(new ServerSetup { FolderPrefix = "ludo-game-signalr-" });

    public async Task DisposeAsync() => await Server.DisposeAsync();

    private string Token(string id) => Server.RealtimeToken(id);

    private RealtimeRecorder Realtime(string id)
    {
        var world = new World();
        var recorder = new RealtimeRecorder(world, new SignalRRealtimeService(Server.BaseUri, world.MainThread));
        // Returns before the connection is up; callers wait for IsConnected.
        recorder.Service.Connect(id, Token(id));
        return recorder;
    }

    [Fact]
    public async Task Two_game_clients_meet_and_exchange_events_inside_their_frames()
    {
        var a = Realtime("a-" + Guid.NewGuid().ToString("N"));
        var b = Realtime("b-" + Guid.NewGuid().ToString("N"));
        await Frames.UntilAsync(() => a.Service.IsConnected && b.Service.IsConnected, a.World, b.World);
        // A random mode name makes sure the random join can match no room but the one created
        // here.
        var key = new Dictionary<string, RealtimeValue> { ["m"] = RealtimeValue.Of("MasterTwoPlayer" + Guid.NewGuid().ToString("N")) };

        a.Service.CreateRoom(null, 2, key, ["m"]);
        // B may search only once the room exists, otherwise its random join could fail with no
        // match.
        await Frames.UntilAsync(() => a.Service.InRoom, a.World);
        b.Service.JoinRandomRoom(key);
        // Both sides must agree on the membership before events are raised.
        await Frames.UntilAsync(() => b.Service.InRoom && a.Service.PlayerList.Count == 2, a.World, b.World);
        for (var i = 0; i < 100; i++)
        {
            a.Service.RaiseEvent(175, RealtimeValue.Of(i));
        }
        await Frames.UntilAsync(() => b.Events.Count == 100, a.World, b.World);

        // Comparing with 0 to 99 in sequence catches reordering as well as lost or doubled events.
        Assert.Equal(Enumerable.Range(0, 100), b.Events.Select(e => e.Content.Int));
        Assert.Empty(a.Events);
        Assert.Equal(0, a.OutsideFrame + b.OutsideFrame);
        Assert.Equal(a.Service.CurrentRoom!.Name, b.Service.CurrentRoom!.Name);

        a.Service.Disconnect();
        await Frames.UntilAsync(() => b.Service.IsMasterClient, a.World, b.World);
        Assert.Equal(["left " + a.Service.UserId, "master " + b.Service.UserId], b.Log.TakeLast(2));
    }

    [Fact]
    public async Task A_bad_token_is_reported_as_a_disconnection()
    {
        var world = new World();
        var client = new RealtimeRecorder(world, new SignalRRealtimeService(Server.BaseUri, world.MainThread));
        client.Service.Connect("someone", "not-a-token");
        await Frames.UntilAsync(() => client.Log.Count > 0, world);
        // The wait ends on the first entry, so a "connected" sent before the refusal would fail
        // this check.
        Assert.Equal(["disconnected"], client.Log);
    }

    [Fact]
    public async Task The_chat_client_sees_the_server_drop_it_and_reconnects_with_a_fresh_connection()
    {
        var id = "w-" + Guid.NewGuid().ToString("N");
        var world = new World();
        var chat = new ChatRecorder(world, new SignalRChatService(Server.BaseUri, world.MainThread));
        chat.Service.Connect(id, Token(id));
        await Frames.UntilAsync(() => chat.Service.IsConnected, world);
        chat.Service.Subscribe(["invitationsChannel"]);
        await Frames.UntilAsync(() => chat.Service.Channels.Count == 1, world);

        // The server side cuts the connection, and the expected 1 stands for the single session
        // this id has.
        Assert.Equal(1, Server.Services.GetRequiredService<Ludo.Server.Realtime.HubSessions<Ludo.Server.Chat.ChatSession>>().Drop(id));
        await Frames.UntilAsync(() => !chat.Service.IsConnected, world);
        chat.Service.Connect(id, Token(id));
        await Frames.UntilAsync(() => chat.Service.IsConnected, world);
        // Writing to its own id tests the new connection both ways without a second client.
        chat.Service.SendPrivateMessage(id, "hello");
        await Frames.UntilAsync(() => chat.Log[^1] == $"message {id} hello", world);
        Assert.Equal(["connected", "subscribed invitationsChannel", "disconnected", "connected"], chat.Log.Take(4));
    }
}
