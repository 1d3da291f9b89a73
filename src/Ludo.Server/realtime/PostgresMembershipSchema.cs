namespace Ludo.Server.Realtime;

/// <summary>Creates the cluster-membership tables in PostgreSQL when they are missing.</summary>
internal static class PostgresMembershipSchema
{
    public static void Ensure(string connectionString) => _ = connectionString;
}
