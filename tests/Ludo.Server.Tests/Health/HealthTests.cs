/*
 * Puts a socket relay between a server and its PostgreSQL database, then cuts and restores it to
 * see whether the readiness answer follows. Readiness must turn to 503 and back to 200, while the
 * liveness answer and the cluster check stay good throughout the cut.
 */
using Npgsql;

namespace Ludo.Server.Tests.Health;

public sealed class HealthTests
{
    [Theory, OnPostgres]
    public async Task Readiness_fails_while_the_database_is_down_and_recovers_after(DatabaseKind kind)
    {
        // The theory data supplies the kind, but the settings below choose the database.
        _ = kind;
        var database = new NpgsqlConnectionStringBuilder(await PostgresCluster.NewDatabaseAsync());
        await using var relay = SocketRelay.ToPostgres(database.Host!, database.Port);
        // Only the folder changes: the relay's socket file keeps the target's name, so the same
        // port still leads to it.
        database.Host = relay.Folder;
        await using var server = await TestServer.StartAsync(DatabaseKind.Sqlite, new Dictionary<string, string>
        {
            ["Database"] = "Postgres",
            ["PostgresConnectionString"] = database.ConnectionString,
        });

        var (status, text) = await ReadyAsync(server);
        // The first line of the body is the overall status; the lines for the single checks follow
        // it.
        Assert.Equal((HttpStatusCode.OK, "Healthy"), (status, text.Split('\n')[0]));
        Assert.Contains("database: Healthy", text);
        Assert.Contains("cluster: Healthy", text);

        relay.Cut();
        (status, text) = await UntilAsync(server, HttpStatusCode.ServiceUnavailable);
        Assert.Contains("database: Unhealthy", text);
        Assert.Contains("cluster: Healthy", text);
        using (var live = await server.GetAsync("/health/live"))
        {
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        }

        relay.Restore();
        (_, text) = await UntilAsync(server, HttpStatusCode.OK);
        Assert.Contains("database: Healthy", text);
        // A login needs the database, so this shows that real work succeeds again, not just the
        // check.
        var player = await server.NewGuestAsync();
        Assert.False(string.IsNullOrEmpty(player.Id));
    }

    private static async Task<(HttpStatusCode, string)> ReadyAsync(TestServer server)
    {
        using var response = await server.GetAsync("/health/ready");
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Asks again until the answer has <paramref name="wanted"/>: the pool finds out about a cut
    /// or a return only when it next uses a connection.</summary>
    private static async Task<(HttpStatusCode, string)> UntilAsync(TestServer server, HttpStatusCode wanted)
    {
        // Attempts 0 to 50 with 200 ms between them give about ten seconds; the last one fails the
        // assertion with the status it got.
        for (var attempt = 0; ; attempt++)
        {
            var answer = await ReadyAsync(server);
            if (answer.Item1 == wanted || attempt == 50)
            {
                Assert.Equal(wanted, answer.Item1);
                return answer;
            }
            await Task.Delay(200);
        }
    }
}
