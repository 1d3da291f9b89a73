namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>A test class whose tests stop, restart or reconfigure the server, so each test gets a server of
/// its own and one client, logged in and in the lobby.</summary>
public abstract class OwnServerTest(GameServer server) : IAsyncLifetime
{
    private Client? _client;

    protected GameServer Server { get; } = server;

    public Task InitializeAsync() => Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        _client?.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>A new guest on this test's server, stepped by its own fleet until it is in the lobby.</summary>
    protected async Task<(Client Client, Fleet Fleet)> InLobbyAsync(string name, int seed)
    {
        var client = _client = new Client(Server, name, seed);
        var fleet = new Fleet(client);
        await Steps.LogInAsync(fleet, client);
        await fleet.RunUntilAsync(() => client.PlayFab.isInLobby, "the lobby");
        return (client, fleet);
    }
}
