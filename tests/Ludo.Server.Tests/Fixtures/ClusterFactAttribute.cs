namespace Ludo.Server.Tests.Fixtures;

/// <summary>A test of several nodes on the throwaway PostgreSQL and Redis; skipped, with the reason, where
/// the machine has either missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ClusterFactAttribute : FactAttribute
{
    public ClusterFactAttribute()
    {
        Skip = PostgresCluster.SkipReason ?? RedisServer.SkipReason!;
    }
}
