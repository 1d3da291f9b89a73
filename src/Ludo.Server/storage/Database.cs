using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Ludo.Server.Storage;

/// <summary>The server's one database: a SQLite file by default, PostgreSQL by configuration.</summary>
public sealed class Database : IDisposable
{
    private readonly string _connectionString;
    private readonly NpgsqlDataSource? _postgres;

    private Database(SqlDialect dialect, string connectionString, NpgsqlDataSource? postgres)
    {
        Dialect = dialect;
        _connectionString = connectionString;
        _postgres = postgres;
    }

    public SqlDialect Dialect { get; }

    public static Database Sqlite(string file)
    {
        DataFiles.CreateFolder(Path.GetDirectoryName(Path.GetFullPath(file))!);
        DataFiles.CreatePrivateFile(file);
        foreach (var journal in new[] { file + "-wal", file + "-shm" }.Where(File.Exists))
        {
            DataFiles.CreatePrivateFile(journal);
        }
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = file,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        return new Database(SqlDialect.Sqlite, builder.ToString(), null);
    }

    /// <summary>PostgreSQL with a warm pool and statements prepared on their second use (the hot paths, the
    /// coin polls among them, repeat the same few statements); settings the connection string gives win.</summary>
    public static Database Postgres(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }
        if (builder.MinPoolSize == 0)
        {
            builder.MinPoolSize = 4;
        }
        // No statement changes session state (locks are transaction-scoped), so a returned connection needs no reset.
        builder.NoResetOnClose = true;
        return new Database(SqlDialect.Postgres, builder.ToString(), NpgsqlDataSource.Create(builder.ToString()));
    }

    /// <summary>Runs <paramref name="work"/> on an open connection without a transaction (reads, single statements).</summary>
    public async Task<T> RunAsync<T>(Func<DbSession, Task<T>> work)
    {
        await using var session = new DbSession(await OpenAsync(), null, Dialect);
        return await work(session);
    }

    /// <summary>Runs <paramref name="work"/> in one transaction, committed when it returns and rolled back when it throws.
    /// On SQLite the transaction takes the write lock at once, so concurrent writers queue instead of failing.</summary>
    public async Task<T> TransactAsync<T>(Func<DbSession, Task<T>> work)
    {
        var connection = await OpenAsync();
        var transaction = connection is SqliteConnection sqlite
            ? sqlite.BeginTransaction(deferred: false)
            : await connection.BeginTransactionAsync();
        await using var session = new DbSession(connection, transaction, Dialect);
        var result = await work(session);
        await session.CommitAsync();
        return result;
    }

    public Task TransactAsync(Func<DbSession, Task> work) =>
        TransactAsync(async session =>
        {
            await work(session);
            return true;
        });

    public void Dispose()
    {
        _postgres?.Dispose();
    }

    private async Task<DbConnection> OpenAsync()
    {
        if (_postgres is not null)
        {
            return await _postgres.OpenConnectionAsync();
        }
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        return connection;
    }
}
