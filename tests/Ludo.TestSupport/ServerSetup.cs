using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;

namespace Ludo.TestSupport;

/// <summary>How a test wants its server: the database, settings under "Ludo:" over the test defaults, the
/// log level, and anything else it adds to the host before it is built.</summary>
public sealed record ServerSetup
{
    public DatabaseKind Database { get; init; } = DatabaseKind.Sqlite;

    /// <summary>"Name" = value under "Ludo:"; they win over <see cref="TestDefaults"/>.</summary>
    public IReadOnlyDictionary<string, string> Settings { get; init; } = new Dictionary<string, string>();

    public LogLevel MinimumLevel { get; init; } = LogLevel.Warning;

    /// <summary>Services or log providers of the test, added after the server's own (so they replace them).</summary>
    public Action<WebApplicationBuilder>? Configure { get; init; }

    /// <summary>The start of the temporary data folder's name, so a folder left behind says whose it was.</summary>
    public string FolderPrefix { get; init; } = "ludo-test-";

    /// <summary>Cheap password hashing and login limits out of the way: tests log in far more often than
    /// players do, and the tests of those limits set their own.</summary>
    public static IReadOnlyDictionary<string, string> TestDefaults { get; } = new Dictionary<string, string>
    {
        ["PasswordIterations"] = "1000",
        ["LoginFailuresPerAccount"] = "1000",
        ["LoginFailuresPerAddress"] = "1000",
        ["RegistrationsPerAddress"] = "100000",
        ["LoginRequestsPerAddress"] = "100000",
    };

    /// <summary>These settings with <paramref name="more"/> over them.</summary>
    public ServerSetup With(IReadOnlyDictionary<string, string> more)
    {
        var settings = new Dictionary<string, string>(Settings);
        foreach (var (name, value) in more)
        {
            settings[name] = value;
        }
        return this with { Settings = settings };
    }
}
