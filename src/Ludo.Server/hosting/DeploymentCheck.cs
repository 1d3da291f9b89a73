using Ludo.Server.Realtime;

namespace Ludo.Server.Hosting;

/// <summary>Refuses settings under which the nodes of one deployment would keep separate data.</summary>
public static class DeploymentCheck
{
    public static void Validate(ServerOptions options)
    {
        if (!options.Cluster.IsClustered)
        {
            return;
        }
        var membership = options.Cluster.Membership;
        if (!string.Equals(options.Database, "Postgres", StringComparison.OrdinalIgnoreCase))
        {
            throw new StartupException(
                $"Ludo:Cluster:Membership={membership} runs several nodes, which must share one database: set Ludo:Database=Postgres "
                + "and the same Ludo:PostgresConnectionString on every node (a SQLite file serves one node alone).");
        }
        // A key generated into each node's own data folder would make one node refuse what another signed.
        var missing = new[]
        {
            (nameof(ServerOptions.RealtimeTokenKey), options.RealtimeTokenKey),
            (nameof(ServerOptions.SocialTokenKey), options.SocialTokenKey),
            (nameof(ServerOptions.PushServerKey), options.PushServerKey),
            (nameof(ServerOptions.SecretHashKey), options.SecretHashKey),
        }.Where(k => string.IsNullOrWhiteSpace(k.Item2)).Select(k => "Ludo:" + k.Item1).ToList();
        if (missing.Count > 0)
        {
            throw new StartupException(
                $"Ludo:Cluster:Membership={membership} needs the same keys on every node; set {string.Join(", ", missing)}.");
        }
    }
}
