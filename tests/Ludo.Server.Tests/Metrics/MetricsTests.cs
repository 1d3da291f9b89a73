/*
 * Plays a short two-player match on a server process and scrapes its metrics before, during and
 * after it. The checks compare each scrape with the first one, so they do not depend on where the
 * counts start. Gauges for rooms and connections must rise and fall back, while the totals must
 * grow by exactly what the match and the deposit added.
 */
namespace Ludo.Server.Tests.Metrics;

[Collection(ServerProcesses.Name)]
public sealed class MetricsTests
{
    private static readonly Dictionary<string, RealtimeValue> Table = new() { ["m"] = RealtimeValue.Of("ClassicTwoPlayer500") };

    [Fact]
    public async Task The_scrape_endpoint_shows_the_counts_move_during_a_match()
    {
        // A process of its own: metrics are process-wide, and other tests run servers in this one.
        await using var server = await NodeProcess.StartAsync(new Dictionary<string, string>());
        var before = await ScrapeAsync(server);
        var host = await ClusterCalls.LogInAsync(server.Http, Guid.NewGuid().ToString());
        var guest = await ClusterCalls.LogInAsync(server.Http, Guid.NewGuid().ToString());
        await using var a = await ClusterCalls.RealtimeAsync(server.Http, host);
        await using var b = await ClusterCalls.RealtimeAsync(server.Http, guest);
        Assert.True((await a.CreateAsync(null, 2, Table, "m")).Succeeded);
        // The server names the room, and the second player needs that name to join.
        var room = (await a.NextAsync<RoomJoined>()).Name;
        Assert.True((await b.JoinAsync(room)).Succeeded);
        await b.NextAsync<RoomJoined>();
        // Waiting for each event to reach the other player ensures that all five have been relayed
        // before the next scrape.
        for (var turn = 0; turn < 5; turn++)
        {
            await a.RaiseAsync(40, RealtimeValue.Of(turn));
            await b.NextAsync<RealtimeEvent>();
        }
        // The deposit metric counts coins, not payments: this one payment raises it by 40.
        await SandboxCheckout.PayAsync(server.Http, host, 40);

        var during = await ScrapeAsync(server);
        Assert.Equal(Value(before, "ludo_connections") + 2, Value(during, "ludo_connections"));
        Assert.Equal(Value(before, "ludo_rooms") + 1, Value(during, "ludo_rooms"));
        Assert.Equal(Value(before, "ludo_events_relayed_total") + 5, Value(during, "ludo_events_relayed_total"));
        Assert.Equal(Value(before, "ludo_deposits_total") + 40, Value(during, "ludo_deposits_total"));
        // Logins, the checkout and the scrapes are requests too, so only growth is checked and no
        // exact number.
        Assert.True(Value(during, "http_server_request_duration_seconds_count") > Value(before, "http_server_request_duration_seconds_count"));

        // Disposed here and not just at the end of the scope, because the fall in the counts is
        // part of the test.
        await b.DisposeAsync();
        await a.DisposeAsync();
        // Waits for the room to go, then reads the connections from that same scrape.
        var after = await UntilAsync(server, s => Value(s, "ludo_rooms") == Value(before, "ludo_rooms"));
        Assert.Equal(Value(before, "ludo_connections"), Value(after, "ludo_connections"));
    }

    private static Task<string> ScrapeAsync(NodeProcess server) => server.Http.GetStringAsync("/metrics");

    /// <summary>Scrapes until <paramref name="done"/> holds: disconnections are handled after the client has gone.</summary>
    private static async Task<string> UntilAsync(NodeProcess server, Func<string, bool> done)
    {
        // Scrapes at most 51 times, 100 ms apart, which is about five seconds of waiting; the last
        // scrape is returned whatever it shows.
        for (var attempt = 0; ; attempt++)
        {
            var scrape = await ScrapeAsync(server);
            if (done(scrape) || attempt == 50)
            {
                return scrape;
            }
            await Task.Delay(100);
        }
    }

    /// <summary>The sum of a series over all its label sets; 0 before it was first recorded. A line is
    /// "name{labels} value [timestamp]", and label values may hold spaces.</summary>
    private static double Value(string scrape, string name) =>
        scrape.Split('\n')
            .Where(l => l.StartsWith(name + " ", StringComparison.Ordinal) || l.StartsWith(name + "{", StringComparison.Ordinal))
            .Select(l => l[(l.StartsWith(name + "{", StringComparison.Ordinal) ? l.LastIndexOf('}') + 1 : name.Length)..].Trim().Split(' ')[0])
            .Sum(v => double.Parse(v, CultureInfo.InvariantCulture));
}
