namespace Ludo.Server.Hosting;

/// <summary>Settings kept as one file each, named like the environment variable (Ludo__PostgresConnectionString):
/// container secrets (LUDO_SECRETS_DIR, /run/secrets by default) and systemd credentials (CREDENTIALS_DIRECTORY).
/// Secrets then never stand on a command line, where any user's process list shows them.</summary>
public static class SecretFiles
{
    public static void AddSecretFiles(this ConfigurationManager configuration)
    {
        var folders = new[] { Environment.GetEnvironmentVariable("LUDO_SECRETS_DIR") ?? "/run/secrets", Environment.GetEnvironmentVariable("CREDENTIALS_DIRECTORY") };
        foreach (var folder in folders.Where(f => !string.IsNullOrEmpty(f) && Directory.Exists(f)))
        {
            configuration.AddKeyPerFile(Path.GetFullPath(folder!), optional: true);
        }
    }
}
