using Ludo.EndToEnd.Tests.Harness;

namespace Ludo.EndToEnd.Tests;

/// <summary>A connection outlives its realtime token: the server closes it when the token expires, and the
/// client comes back with a fresh token instead of failing with the old one.</summary>
public sealed class ReconnectTokenTests() : OwnServerTest(GameServer.With("RealtimeTokenLifetime=00:00:04"))
{
    [Fact]
    public async Task A_connection_closed_at_its_tokens_expiry_comes_back_with_a_new_token()
    {
        var (client, fleet) = await InLobbyAsync("A", 41);
        var realtime = client.Platform.Realtime!;
        var returns = 0;
        client.Do(_ => realtime.Reconnected += () => returns++);

        // Real-time pace: the token's lifetime is counted by the server's clock.
        await fleet.RunUntilAsync(() => returns >= 2 && client.PlayFab.isInLobby, "two expiries survived", 30, speed: 1);

        Assert.True(realtime.IsConnected);
        Assert.Null(client.Element("ConnectionLost"));
        Assert.True(client.Platform.Chat!.IsConnected);
    }
}
