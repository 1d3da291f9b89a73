/*
 * Sums the wallet columns in one query per round and replaces the list that the gauge in
 * ServerMetrics reports. A failed round is logged and leaves the previous sums standing until a
 * later one succeeds.
 */
namespace Ludo.Server.Metrics;

/// <summary>Reads the wallet sums into <see cref="LedgerTotals"/> every half minute.</summary>
internal sealed class LedgerTotalsReader(Database database, ServerMetrics metrics, ILogger<LedgerTotalsReader> log) : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(30);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            do
            {
                try
                {
                    // SUM over an empty table gives NULL, read here as 0; the query still yields
                    // one row, so totals[0] exists.
                    var totals = await database.RunAsync(db => db.QueryAsync(
                        "SELECT SUM(coins), SUM(credit_pending), SUM(debit_pending), SUM(withdrawal_held) FROM wallets",
                        r => Enumerable.Range(0, 4).Select(i => r.IsDBNull(i) ? 0 : r.GetInt64(i)).ToArray()));
                    // The sum at position i is labelled with the column of WalletAccount value i,
                    // so the SELECT list must keep that enum's order.
                    metrics.LedgerTotals.Set([.. Enumerable.Range(0, 4).Select(i => (WalletLedger.ColumnOf((WalletAccount)i), totals[0][i]))]);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogInformation("Reading the wallet sums failed: {Reason}", e.Message);
                }
                // Outside the inner try, so a failed reading also waits the full period, and a
                // stop during the wait ends the loop through the outer catch.
                await Task.Delay(Period, stoppingToken);
            }
            while (!stoppingToken.IsCancellationRequested);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
