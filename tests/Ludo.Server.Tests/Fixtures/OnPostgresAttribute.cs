using Xunit.Sdk;

namespace Ludo.Server.Tests.Fixtures;

/// <summary>Runs a database theory on the throwaway PostgreSQL cluster; skipped, with the reason, where
/// the machine has no PostgreSQL binaries.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute()
    {
        Skip = PostgresCluster.SkipReason!;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[DatabaseKind.Postgres]];
}
