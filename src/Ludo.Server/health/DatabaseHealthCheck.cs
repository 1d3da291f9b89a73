/*
 * Runs a trivial query through Database and reports a failure, or a wait of over three seconds, as
 * unhealthy with the reason in the text.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Ludo.Server.Health;

/// <summary>Ready only while the database answers a query.</summary>
internal sealed class DatabaseHealthCheck(Database database) : IHealthCheck
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            // WaitAsync ends only the waiting: a query past the limit runs on, while the
            // TimeoutException becomes the unhealthy answer.
            await database.RunAsync(db => db.ScalarAsync("SELECT 1")).WaitAsync(Patience, cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception e) when (e is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            return HealthCheckResult.Unhealthy($"The database does not answer: {e.Message}");
        }
    }
}
