using OpenTelemetry.Metrics;

namespace Ludo.Server.Metrics;

/// <summary>OpenTelemetry metrics with a Prometheus scrape endpoint at /metrics: this server's own counts
/// (<see cref="ServerMetrics"/>) and ASP.NET Core's request durations and connection counts.</summary>
public static class MetricsModule
{
    public const string ScrapePath = "/metrics";

    public static void AddMetrics(this WebApplicationBuilder builder)
    {
        builder.Services.AddSingleton<ServerMetrics>();
        builder.Services.AddHostedService<LedgerTotalsReader>();
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddMeter(ServerMetrics.MeterName, "Microsoft.AspNetCore.Hosting", "Microsoft.AspNetCore.Server.Kestrel", "Microsoft.AspNetCore.Http.Connections")
            .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0));
    }

    public static void MapMetrics(this WebApplication app) => app.MapPrometheusScrapingEndpoint(ScrapePath);
}
