/*
 * Wires storage into the host in two phases: AddStorage only registers factories, and MapStorage,
 * which needs the built app, resolves Database and applies the migrations. Open runs when Database
 * is first resolved, so a wrong database setting throws then and not at registration.
 */
namespace Ludo.Server.Storage;

/// <summary>Registers the database chosen by the settings and brings its schema up to date at start.</summary>
public static class StorageModule
{
    public static void AddStorage(this WebApplicationBuilder builder, ServerOptions options)
    {
        builder.Services.AddSingleton(_ => Open(options));
        builder.Services.AddSingleton<TransferQueue>();
    }

    public static void MapStorage(this WebApplication app)
    {
        // Blocks until the schema is current, so start-up code after this call finds the latest
        // tables; a failed migration throws here.
        Migrations.ApplyAsync(app.Services.GetRequiredService<Database>()).GetAwaiter().GetResult();
    }

    private static Database Open(ServerOptions options)
    {
        if (string.Equals(options.Database, "Postgres", StringComparison.OrdinalIgnoreCase))
        {
            if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            {
                throw new Hosting.StartupException("Ludo:Database is Postgres but Ludo:PostgresConnectionString is not set.");
            }
            return Database.Postgres(options.PostgresConnectionString);
        }
        if (!string.Equals(options.Database, "Sqlite", StringComparison.OrdinalIgnoreCase))
        {
            throw new Hosting.StartupException($"Ludo:Database must be Sqlite or Postgres, not '{options.Database}'.");
        }
        return Database.Sqlite(Path.Combine(options.DataFolder, "ludo.db"));
    }
}
