using Ludo.EndToEnd.Tests.Harness;

namespace Ludo.EndToEnd.Tests;

/// <summary>A connection outlives its realtime token: the server closes it when the token expires, and the
/// client comes back with a fresh token instead of failing with the old one.</summary>
public sealed class ReconnectTokenTests : IAsyncLifetime
{
    private readonly GameServer _server = GameServer.With("RealtimeTokenLifetime=00:00:04");
    private Client? _client;

    public Task InitializeAsync() => _server.InitializeAsync();

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task A_connection_closed_at_its_tokens_expiry_comes_back_with_a_new_token()
    {
        var client = _client = new Client(_server, "A", 41);
        var fleet = new Fleet(client);
        await Steps.LogInAsync(fleet, client);
        await fleet.RunUntilAsync(() => client.PlayFab.isInLobby, "the lobby");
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
