namespace Ludo.Server;

/// <summary>Every setting of the server, read from the "Ludo" configuration section
/// (appsettings.json, environment variables Ludo__Name, or --Ludo:Name=value).</summary>
public sealed class ServerOptions
{
    public string Host { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 5271;

    /// <summary>Where the SQLite file and other server state live; defaults to the user's data folder.</summary>
    public string DataFolder { get; set; } = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        "ludo-server");

    /// <summary>"Sqlite" (default, no install) or "Postgres".</summary>
    public string Database { get; set; } = "Sqlite";
    public string? PostgresConnectionString { get; set; }

    /// <summary>Key that signs realtime-service tokens; generated into the data folder when unset.</summary>
    public string? RealtimeTokenKey { get; set; }
    public TimeSpan RealtimeTokenLifetime { get; set; } = TimeSpan.FromMinutes(10);

    /// <summary>Password of the operator page; without one the page is off.</summary>
    public string? AdminPassword { get; set; }

    public static ServerOptions Bind(IConfiguration configuration)
    {
        var options = new ServerOptions();
        configuration.GetSection("Ludo").Bind(options);
        return options;
    }
}
