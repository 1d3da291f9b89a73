/*
 * Selects whether a test server runs on SQLite or PostgreSQL.
 */
namespace Ludo.TestSupport;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
