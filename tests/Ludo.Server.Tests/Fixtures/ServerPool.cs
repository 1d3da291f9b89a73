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

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        foreach (var server in _servers.Values)
        {
            await (await server).DisposeAsync();
        }
    }
}
