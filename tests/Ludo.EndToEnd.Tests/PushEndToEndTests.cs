using Ludo.Game.Platform.Push;

namespace Ludo.EndToEnd.Tests;

/// <summary>The push-messaging stand-in seen from the game: the token the server hands out on connecting is
/// registered for the player when the menu opens, and a message sent to it reaches the game's log.</summary>
public sealed class PushEndToEndTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;

    public PushEndToEndTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 333);
    }

    public void Dispose() => _a.Dispose();

    [Fact]
    public async Task The_device_token_is_registered_for_the_player_and_a_message_to_it_is_logged()
    {
        var fleet = new Fleet(_a);
        await Steps.LogInAsync(fleet, _a);
        var push = (SignalRPushMessaging)_a.Platform.Push!;
        await fleet.RunUntilAsync(() => push.Token is { } token && _server.FcmToken(_a.Id) == token, "the token registration");

        Assert.True(await _server.PushDevices.SendAsync(push.Token!, "operator", "A bonus is waiting"));
        await fleet.RunUntilAsync(() => _a.World.Log.Contains("Received a new message from: operator"), "the message in the log");
    }
}
