namespace Ludo.Server.Tests.Fixtures;

/// <summary>The settings of one clustered deployment for a test: one fresh PostgreSQL database, Redis
/// membership under a cluster id of its own, the keys every node shares, and node-to-node traffic on
/// loopback. Nodes start in this process (<see cref="StartNodeAsync"/>) or as their own processes
/// (<see cref="NodeProcess"/>), every one with its HTTP port and silo port chosen free.</summary>
public sealed class TestCluster
{
    private TestCluster(IReadOnlyDictionary<string, string> settings) => Settings = settings;

    /// <summary>Settings under "Ludo:" that every node of this deployment is started with.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; }

    public string DatabaseConnectionString => Settings["PostgresConnectionString"];

    public static async Task<TestCluster> CreateAsync()
    {
        var id = "test-" + Guid.NewGuid().ToString("N");
        return new TestCluster(new Dictionary<string, string>
        {
            ["Database"] = "Postgres",
            ["PostgresConnectionString"] = await PostgresCluster.NewDatabaseAsync(),
            ["Cluster:Membership"] = "Redis",
            ["Cluster:ConnectionString"] = await RedisServer.AddressAsync(),
            ["Cluster:ClusterId"] = id,
            ["Cluster:ServiceId"] = id,
            ["Cluster:AdvertisedAddress"] = "127.0.0.1",
            ["Cluster:SiloPort"] = "0",
            ["RealtimeTokenKey"] = "cluster-test-realtime-key-0123456789abcdef",
            ["SocialTokenKey"] = "cluster-test-social-key-0123456789abcdef0123",
            ["PushServerKey"] = "cluster-test-push-key",
            ["SecretHashKey"] = "cluster-test-secret-hash-key-0123456789abcdef",
        });
    }

    /// <summary>A node in this process; <paramref name="overrides"/> change single settings of this node.</summary>
    public Task<TestServer> StartNodeAsync(IReadOnlyDictionary<string, string>? overrides = null)
    {
        var settings = new Dictionary<string, string>(Settings);
        foreach (var (name, value) in overrides ?? new Dictionary<string, string>())
        {
            settings[name] = value;
        }
        return TestServer.StartAsync(DatabaseKind.Sqlite, settings);
    }
}
