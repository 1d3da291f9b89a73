using System.Diagnostics;
using Npgsql;

namespace Ludo.TestSupport;

/// <summary>One throwaway PostgreSQL cluster for the whole test run: made with initdb in a temporary
/// folder, started with pg_ctl listening only on a socket file in that folder (no TCP port to race other
/// programs for), stopped and deleted when the run ends. Each test gets its own database in it. As root the cluster runs as the postgres user, since initdb refuses root.</summary>
public static class PostgresCluster
{
    /// <summary>Only names the socket file (".s.PGSQL.5432") in the cluster's own folder; nothing binds it.</summary>
    public const int SocketPort = 5432;

    private static readonly string? BinFolder = FindBinaries();
    private static readonly Lazy<Task<string>> Started = new(StartAsync);

    public static string? SkipReason => BinFolder is null
        ? "PostgreSQL binaries (initdb, pg_ctl) were not found under /usr/lib/postgresql/*/bin or LUDO_PG_BIN"
        : null;

    /// <summary>Creates an empty database and returns its connection string.</summary>
    public static async Task<string> NewDatabaseAsync()
    {
        var admin = await Started.Value;
        var name = "ludo_" + Guid.NewGuid().ToString("N");
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    private static async Task<string> StartAsync()
    {
        var asRoot = Environment.UserName == "root";
        var folder = Path.Combine(Path.GetTempPath(), "ludo-pg-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (asRoot)
        {
            await RunAsync("chown", ["postgres:postgres", folder], false);
        }
        RemoveWhenDone(folder, asRoot);
        var data = Path.Combine(folder, "data");
        await RunAsync(Path.Combine(BinFolder!, "initdb"), ["-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync"], asRoot);
        var settings = $"-p {SocketPort} -c listen_addresses='' -c unix_socket_directories={folder} -c fsync=off "
            + "-c synchronous_commit=off -c full_page_writes=off -c max_connections=500";
        await RunAsync(Path.Combine(BinFolder!, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "server.log"), "-o", settings, "-w", "start"], asRoot);
        return $"Host={folder};Port={SocketPort};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=60";
    }

    /// <summary>The cluster is stopped and deleted once this test process is gone, however it ends.</summary>
    private static void RemoveWhenDone(string folder, bool asRoot)
    {
        var stop = $"{(asRoot ? "runuser -u postgres -- " : string.Empty)}'{Path.Combine(BinFolder!, "pg_ctl")}' -D '{Path.Combine(folder, "data")}' -m immediate -w stop";
        ProcessWatcher.AfterTestRun($"{stop} >/dev/null 2>&1; rm -rf '{folder}'");
    }

    private static async Task RunAsync(string program, string[] args, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (asPostgres)
        {
            foreach (var a in new[] { "-u", "postgres", "--", program })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {await output} {await errors}");
        }
    }

    private static string? FindBinaries()
    {
        var configured = Environment.GetEnvironmentVariable("LUDO_PG_BIN");
        var candidates = configured is not null
            ? [configured]
            : Directory.Exists("/usr/lib/postgresql")
                ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).OrderDescending().ToArray()
                : [];
        return candidates.FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }
}
