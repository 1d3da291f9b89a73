/*
 * Connects two clients to one in-process hub and checks that the counter label is still blank
 * after 0.15 seconds and reads two players after 0.25, on either side of its 0.2 second interval.
 */
namespace Ludo.Game.Tests.Match;

public sealed class OnlineCounterTests
{
    [Fact]
    public void The_counter_shows_the_players_online_every_fifth_of_a_second()
    {
        var hub = new InProcessRealtimeHub();
        var world = new World();
        var other = new World();
        var service = new InProcessRealtimeService(hub, world.MainThread);
        MatchLink.Of(world).Service = service;
        service.Connect("A", "token");
        new InProcessRealtimeService(hub, other.MainThread).Connect("B", "token");
        // Both worlds run frames, since each service works through its own world's main thread.
        world.Frames(2);
        other.Frames(2);

        var label = new GameObject("Online", world).AddComponent<Text>();
        label.GameObject.AddComponent<UpdateActivePlayersFrame>(c => c.label = label);
        world.Advance(0.15);
        Assert.Equal("", label.Content);
        world.Advance(0.1);
        Assert.Equal("Players : 2", label.Content);
    }
}
