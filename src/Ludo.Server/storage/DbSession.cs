/*
 * Wraps one connection and its optional transaction for the length of a single unit of work.
 * Database opens both, passes the session to the caller's function and, for a transaction, calls
 * CommitAsync once that function returns. The query methods all build their command through
 * Create, which attaches the transaction and the parameters. Disposing the session ends whatever
 * is still open.
 */
using System.Data.Common;

namespace Ludo.Server.Storage;

/// <summary>One open connection, optionally inside a transaction, with the three ways this server talks
/// SQL: execute, read one value, read rows. Values always travel as parameters, never inside the text.</summary>
public sealed class DbSession : IAsyncDisposable
{
    private readonly DbConnection _connection;
    /// <summary>
    /// Null when the session has no transaction or has already committed it.
    /// </summary>
    private DbTransaction? _transaction;

    internal DbSession(DbConnection connection, DbTransaction? transaction, SqlDialect dialect)
    {
        _connection = connection;
        _transaction = transaction;
        Dialect = dialect;
    }

    public SqlDialect Dialect { get; }

    /// <summary>
    /// Returns the number of changed rows, which callers use to see whether a conditional insert or
    /// update took effect.
    /// </summary>
    public async Task<int> ExecuteAsync(string sql, params (string Name, object? Value)[] args)
    {
        await using var command = Create(sql, args);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Null stands for both no row and a database NULL.
    /// </summary>
    public async Task<object?> ScalarAsync(string sql, params (string Name, object? Value)[] args)
    {
        await using var command = Create(sql, args);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    public async Task<long?> LongAsync(string sql, params (string Name, object? Value)[] args)
    {
        var value = await ScalarAsync(sql, args);
        return value is null ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads all rows before returning, so the reader is closed when the next statement runs; map
    /// must copy what it needs.
    /// </summary>
    public async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
    {
        await using var command = Create(sql, args);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new List<T>();
        while (await reader.ReadAsync())
        {
            rows.Add(map(reader));
        }
        return rows;
    }

    /// <summary>
    /// Further rows are read but ignored.
    /// </summary>
    public async Task<T?> QuerySingleAsync<T>(string sql, Func<DbDataReader, T> map, params (string Name, object? Value)[] args)
        where T : class
    {
        var rows = await QueryAsync(sql, map, args);
        return rows.Count == 0 ? null : rows[0];
    }

    internal async Task CommitAsync()
    {
        if (_transaction is not null)
        {
            await _transaction.CommitAsync();
            await _transaction.DisposeAsync();
            _transaction = null;
        }
    }

    /// <summary>
    /// A transaction still set here was not committed, and disposing it rolls it back.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (_transaction is not null)
        {
            await _transaction.DisposeAsync();
        }
        await _connection.DisposeAsync();
    }

    private DbCommand Create(string sql, (string Name, object? Value)[] args)
    {
        var command = _connection.CreateCommand();
        // SQLite refuses a command that lacks the connection's open transaction.
        command.Transaction = _transaction;
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }
}
