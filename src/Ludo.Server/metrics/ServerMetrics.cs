/*
 * Creates the instruments once, in the constructor, and exposes them as properties for other code
 * to add to. The wallet gauge works the other way round: at collection it calls
 * LedgerTotals.Observe, which returns what LedgerTotalsReader last stored, so a scrape costs no
 * query. MetricsModule registers the single instance and subscribes to the meter by name.
 */
using System.Diagnostics.Metrics;

namespace Ludo.Server.Metrics;

/// <summary>Every count this server reports, in one place (meter "Ludo.Server", scraped at /metrics). Each
/// node counts what happens on it; a dashboard sums the nodes.</summary>
public sealed class ServerMetrics
{
    /// <summary>
    /// MetricsModule passes this to AddMeter; a meter created under a name not listed there would
    /// not be exported.
    /// </summary>
    public const string MeterName = "Ludo.Server";

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        // An up-down counter reports the running sum of what is added, so each +1 needs its -1:
        // three opened and one closed reads 2.
        Connections = meter.CreateUpDownCounter<long>("ludo.connections", "{connection}", "Open hub connections on this node, by hub.");
        Rooms = meter.CreateUpDownCounter<long>("ludo.rooms", "{room}", "Rooms living on this node.");
        RoomsLost = meter.CreateCounter<long>("ludo.rooms.lost", "{room}", "Rooms whose node died while members here were in them.");
        MatchesStarted = meter.CreateCounter<long>("ludo.matches.started", "{match}", "Matches whose board started.");
        MatchesFinished = meter.CreateCounter<long>("ludo.matches.finished", "{match}", "Matches that ended, by outcome.");
        EventsRelayed = meter.CreateCounter<long>("ludo.events.relayed", "{event}", "Room events accepted and passed to the other members.");
        EventsRefused = meter.CreateCounter<long>("ludo.events.refused", "{event}", "Room events dropped, by reason.");
        Deposits = meter.CreateCounter<long>("ludo.deposits", "{coin}", "Coins paid in through checkout.");
        Withdrawals = meter.CreateCounter<long>("ludo.withdrawals", "{coin}", "Coins asked out through withdrawal requests.");
        LedgerTotals = new LedgerTotals();
        // Until the first reading the list is empty and the gauge reports nothing, not zeros.
        // Unlike the counts, the sums cover the whole wallets table, so two nodes on one database
        // each report the full total.
        meter.CreateObservableGauge("ludo.wallet.total", LedgerTotals.Observe, "{coin}", "Sum over all wallets, by account, as of the last reading.");
    }

    public UpDownCounter<long> Connections { get; }
    public UpDownCounter<long> Rooms { get; }
    public Counter<long> RoomsLost { get; }
    public Counter<long> MatchesStarted { get; }
    public Counter<long> MatchesFinished { get; }
    public Counter<long> EventsRelayed { get; }
    public Counter<long> EventsRefused { get; }
    public Counter<long> Deposits { get; }
    public Counter<long> Withdrawals { get; }

    /// <summary>The wallet sums, read from the database now and then (<see cref="LedgerTotalsReader"/>) rather
    /// than at every scrape.</summary>
    public LedgerTotals LedgerTotals { get; }
}
