/*
 * Builds settings for one situation at a time, runs the server as its own process until it exits,
 * and examines the exit code and the captured lines. The reason has to stand in the last line, and
 * no line may show a stack trace or the database password.
 */
namespace Ludo.Server.Tests.Hosting;

/// <summary>The server program, started with what it cannot run on, ends with one line and a failure code.</summary>
[Collection(ServerProcesses.Name)]
public sealed class StartupFailureTests
{
    /// <summary>
    /// Placed in a connection string so that the output can be searched for it.
    /// </summary>
    private const string Password = "never-printed-4711";

    /// <summary>
    /// The first text selects the settings in the switch below, the second must appear in the last
    /// output line.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "no connection string", "Ludo:PostgresConnectionString is not set" },
        { "database down", "The database cannot be reached" },
        { "port taken", "Ludo:Port" },
        { "clustered on a file", "must share one database" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_server_that_cannot_start_says_why_in_one_line_and_exits_non_zero(string situation, string reason)
    {
        // Holds its port until the test ends, so the process in the "port taken" case finds it
        // occupied.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        // The last arm serves "clustered on a file": it asks for Redis membership but names no
        // shared database. A new situation needs an arm of its own, or it would run with these
        // settings.
        var settings = situation switch
        {
            "no connection string" => new Dictionary<string, string> { ["Database"] = "Postgres" },
            "database down" => new Dictionary<string, string>
            {
                ["Database"] = "Postgres",
                // A socket folder with no database in it: nothing answers, and nothing else can start answering there.
                ["PostgresConnectionString"] = $"Host={Path.GetTempPath()}ludo-no-database-{Guid.NewGuid():N};Port=5432;Username=ludo;Password={Password};Timeout=3",
            },
            "port taken" => new Dictionary<string, string> { ["Port"] = ((IPEndPoint)taken.LocalEndpoint).Port.ToString(System.Globalization.CultureInfo.InvariantCulture) },
            _ => new Dictionary<string, string> { ["Cluster:Membership"] = "Redis", ["Cluster:ConnectionString"] = "127.0.0.1:1" },
        };
        var (exitCode, output) = await NodeProcess.RunToExitAsync(settings);

        Assert.NotEqual(0, exitCode);
        Assert.StartsWith("ludo-server: cannot start: ", output[^1]);
        Assert.Contains(reason, output[^1]);
        Assert.DoesNotContain(output, line => line.StartsWith("Unhandled exception", StringComparison.Ordinal));
        Assert.DoesNotContain(output, line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain(output, line => line.Contains(Password, StringComparison.Ordinal));
    }
}
