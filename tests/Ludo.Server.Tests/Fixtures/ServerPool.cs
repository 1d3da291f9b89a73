namespace Ludo.Server.Tests.Fixtures;

/// <summary>One server per database kind, shared by the tests of a class that need no special settings.
/// Those tests use players of their own, so they do not see each other.</summary>
public sealed class ServerPool : IAsyncLifetime
{
    private readonly Dictionary<DatabaseKind, Task<TestServer>> _servers = [];

    public Task<TestServer> For(DatabaseKind kind)
    {
        lock (_servers)
        {
            if (!_servers.TryGetValue(kind, out var server))
            {
                server = TestServer.StartAsync(kind);
                _servers[kind] = server;
            }
            return server;
        }
    }

    /// <summary>The kind's shared server and a new guest on it, with <paramref name="coins"/> deposited first.</summary>
    public async Task<(TestServer Server, TestPlayer Player)> GuestAsync(DatabaseKind kind, long coins = 0)
    {
        var server = await For(kind);
        var player = await server.NewGuestAsync();
        if (coins > 0)
        {
            await server.DepositAsync(player, coins);
        }
        return (server, player);
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values)
        {
            await (await server).DisposeAsync();
        }
    }
}
