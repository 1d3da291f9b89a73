using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Ludo.Server.Health;

/// <summary>Ready only while this node is an active member of its cluster: before it joined, after it left
/// or when the others declared it dead, its rooms and chat cannot be reached.</summary>
internal sealed class SiloHealthCheck(IClusterMembershipService membership, ILocalSiloDetails silo) : IHealthCheck
{
    public Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var status = membership.CurrentSnapshot.GetSiloStatus(silo.SiloAddress);
        return Task.FromResult(status == SiloStatus.Active
            ? HealthCheckResult.Healthy()
            : HealthCheckResult.Unhealthy($"This node is {status} in the cluster."));
    }
}
