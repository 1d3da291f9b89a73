/*
 * Applies the migrations through two Database objects over the same new database at once, then
 * again after a row is written, and checks that the work is done once and the row survives.
 */
namespace Ludo.Server.Tests.Storage;

public sealed class MigrationTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task Migrations_apply_once_even_when_two_nodes_start_together_and_keep_the_data(DatabaseKind kind)
    {
        var file = Path.Combine(Path.GetTempPath(), "ludo-migrate-" + Guid.NewGuid().ToString("N"), "ludo.db");
        var connection = kind == DatabaseKind.Postgres ? await PostgresCluster.NewDatabaseAsync() : null;
        using var first = connection is null ? Database.Sqlite(file) : Database.Postgres(connection);
        using var second = connection is null ? Database.Sqlite(file) : Database.Postgres(connection);

        var applied = await Task.WhenAll(Migrations.ApplyAsync(first), Migrations.ApplyAsync(second));
        // Only the sum is fixed, so either caller may do all the work or they may share it.
        Assert.Equal(Migrations.Latest, applied.Sum());

        await first.RunAsync(db => db.ExecuteAsync("INSERT INTO operator_settings (name, value) VALUES ('k', 'v')"));
        Assert.Equal(0, await Migrations.ApplyAsync(second));
        Assert.Equal("v", (string?)await second.RunAsync(db => db.ScalarAsync("SELECT value FROM operator_settings WHERE name = 'k'")));
    }
}
