using Ludo.Game.Platform.Push;

namespace Ludo.EndToEnd.Tests;

/// <summary>The push-messaging stand-in seen from the game: the token the server hands out on connecting is
/// registered for the player when the menu opens, and a message sent to it reaches the game's log.</summary>
public sealed class PushEndToEndTests(GameServer server) : ClientsTest(server, 333)
{
    [Fact]
    public async Task The_device_token_is_registered_for_the_player_and_a_message_to_it_is_logged()
    {
        var fleet = new Fleet(A);
        await Steps.LogInAsync(fleet, A);
        var push = (SignalRPushMessaging)A.Platform.Push!;
        await fleet.RunUntilAsync(() => push.Token is { } token && Server.FcmToken(A.Id) == token, "the token registration");

        Assert.True(await Server.PushDevices.SendAsync(push.Token!, "operator", "A bonus is waiting"));
        await fleet.RunUntilAsync(() => A.World.Log.Contains("Received a new message from: operator"), "the message in the log");
    }
}
