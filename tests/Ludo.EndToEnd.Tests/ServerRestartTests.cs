namespace Ludo.EndToEnd.Tests;

/// <summary>The server goes away under a client on the menu and comes back: the client shows that it is
/// reconnecting and picks up by itself, without a new login.</summary>
public sealed class ServerRestartTests() : OwnServerTest(new GameServer())
{
    [Fact]
    public async Task A_server_restarted_under_the_menu_is_rejoined_in_place()
    {
        var (client, fleet) = await InLobbyAsync("A", 31);
        var id = client.Id;
        var playFab = client.PlayFab;

        await Server.StopAsync();
        // Real-time pace while the server is down: the attempts fall inside the grace time.
        await fleet.RunUntilAsync(() => client.Platform.Realtime!.IsReconnecting && client.Element("Reconnecting") is not null, "the reconnecting window", speed: 1);
        Assert.False(client.PlayFab.isInLobby);
        client.Tap("Retry");

        await Server.StartAgainAsync();
        await fleet.RunUntilAsync(() => client.PlayFab.isInLobby, "the lobby again", speed: 1);

        Assert.True(client.InMenu);
        Assert.Same(playFab, client.PlayFab);
        Assert.Equal(id, client.Id);
        Assert.Null(client.Element("Reconnecting"));
        Assert.Null(client.Element("ConnectionLost"));
        Assert.True(client.Platform.Chat!.IsConnected);
    }

    [Fact]
    public async Task Giving_up_while_the_server_is_away_ends_in_the_connection_lost_dialog()
    {
        var (client, fleet) = await InLobbyAsync("B", 32);

        await Server.StopAsync();
        await fleet.RunUntilAsync(() => client.Element("Reconnecting") is not null, "the reconnecting window", speed: 1);
        client.Tap("GiveUp");
        await fleet.RunUntilAsync(() => client.Element("ConnectionLost") is not null, "the connection-lost dialog", speed: 1);

        Assert.False(client.Platform.Realtime!.IsConnected);
        Assert.Null(client.Element("Reconnecting"));
        await Server.StartAgainAsync();
    }
}
