namespace Ludo.Server.Tests.Realtime;

/// <summary>One server shared by the tests of a class; each test uses its own players and rooms.</summary>
public sealed class RealtimeServerFixture : IAsyncLifetime
{
    private RealtimeServer? _server;

    public RealtimeServer Server => _server ?? throw new InvalidOperationException("Not started.");

    public async Task InitializeAsync() => _server = await RealtimeServer.StartAsync(RealtimeServer.Unthrottled);

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
