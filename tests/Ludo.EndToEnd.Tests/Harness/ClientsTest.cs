namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>A test class of game clients against the class's one server: A, B, C in the order of the seeds
/// given, made anew for each test and disposed after it.</summary>
public abstract class ClientsTest : IClassFixture<GameServer>, IDisposable
{
    private readonly Client[] _clients;

    protected ClientsTest(GameServer server, params int[] seeds)
    {
        Server = server;
        _clients = [.. seeds.Select((seed, i) => new Client(server, ((char)('A' + i)).ToString(), seed))];
    }

    protected GameServer Server { get; }

    protected Client A => _clients[0];

    protected Client B => _clients[1];

    protected Client C => _clients[2];

    public void Dispose()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }
        GC.SuppressFinalize(this);
    }
}
