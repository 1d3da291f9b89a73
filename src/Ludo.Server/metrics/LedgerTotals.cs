using System.Diagnostics.Metrics;

namespace Ludo.Server.Metrics;

/// <summary>The last reading of the wallet sums, one per account.</summary>
public sealed class LedgerTotals
{
    private volatile IReadOnlyList<(string Account, long Total)> _last = [];

    public void Set(IReadOnlyList<(string Account, long Total)> totals) => _last = totals;

    public IEnumerable<Measurement<long>> Observe() =>
        _last.Select(t => new Measurement<long>(t.Total, new KeyValuePair<string, object?>("account", t.Account)));
}
