/*
 * Exercises the in-process chat service with several clients that share one hub, each in its own
 * world. Online brings a client up, and a test then acts through the services and compares the
 * lines ChatRecorder has logged. Logs are read after Frames.Run has updated the worlds concerned.
 */
using Ludo.Contracts.Chat;

namespace Ludo.Game.Tests.Platform;

public sealed class InProcessChatTests
{
    private readonly InProcessChatHub _hub = new();

    private ChatRecorder Online(string id)
    {
        var world = new World();
        var recorder = new ChatRecorder(world, new InProcessChatService(_hub, world.MainThread));
        recorder.Service.Connect(id, "token");
        // The connection gets its own frame before subscribing, so a log starts with "connected"
        // and then "subscribed invitationsChannel".
        Frames.Run(1, world);
        recorder.Service.Subscribe(["invitationsChannel"]);
        recorder.Service.SetOnlineStatus(ChatStatus.Online);
        Frames.Run(1, world);
        return recorder;
    }

    [Fact]
    public void Friends_statuses_are_reported_and_resume_after_the_connection_is_dropped()
    {
        var watcher = Online("W");
        watcher.Service.AddFriends(["F"]);
        Frames.Run(1, watcher.World);
        var friend = Online("F");
        friend.Service.SetOnlineStatus(ChatStatus.Invisible);
        Frames.Run(1, watcher.World, friend.World);
        // F is not yet connected when added, hence 0; coming online gives 2, and Invisible is
        // shown to the watcher as 0 again.
        Assert.Equal(["connected", "subscribed invitationsChannel", "status F 0", "status F 2", "status F 0"], watcher.Log);

        _hub.Drop("W");
        Frames.Run(1, watcher.World);
        Assert.Equal("disconnected", watcher.Log[^1]);
        watcher.Service.Connect("W", "token");
        Frames.Run(1, watcher.World);
        friend.Service.SetOnlineStatus(ChatStatus.Online);
        friend.Service.Disconnect();
        Frames.Run(1, watcher.World, friend.World);
        // AddFriends is not repeated after the reconnect: F's current 0 comes first, then 2 for
        // Online and 0 for its disconnection.
        Assert.Equal(["disconnected", "connected", "status F 0", "status F 2", "status F 0"], watcher.Log.TakeLast(5));
    }

    [Fact]
    public void A_private_message_reaches_only_its_user()
    {
        var (sender, target, bystander) = (Online("S"), Online("T"), Online("B"));
        sender.Service.SendPrivateMessage("T", "INVITE_TO_PLAY_PRIVATE;Rook;500;12345678");
        Frames.Run(1, sender.World, target.World, bystander.World);
        Assert.Equal("message S INVITE_TO_PLAY_PRIVATE;Rook;500;12345678", target.Log[^1]);
        Assert.DoesNotContain(bystander.Log, l => l.StartsWith("message", StringComparison.Ordinal));
        Assert.DoesNotContain(sender.Log, l => l.StartsWith("message", StringComparison.Ordinal));
    }
}
