/*
 * Names the database a theory or pooled test server runs on.
 */
namespace Ludo.Server.Tests.Fixtures;

public enum DatabaseKind
{
    Sqlite,
    Postgres,
}
