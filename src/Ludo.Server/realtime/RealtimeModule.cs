/*
 * Wires the realtime services into the host in two steps: AddRealtime fills the service collection
 * before the app is built, then MapRealtime adds the access middleware and the hub endpoint. Parts
 * of ServerOptions are registered as singletons, so constructors can take them directly.
 */
using Ludo.Contracts.Realtime;
using Ludo.Server.Backend;
using Ludo.Server.Cluster;
using Microsoft.AspNetCore.SignalR;
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Ludo.Server.Realtime;

/// <summary>Registers and maps the realtime part of the server: the co-hosted silo, the token check and
/// the realtime hub.</summary>
public static class RealtimeModule
{
    public static void AddRealtime(this WebApplicationBuilder builder, ServerOptions options)
    {
        var services = builder.Services;
        builder.AddSilo(options.Cluster);
        // TryAdd keeps a TimeProvider registered earlier, such as a test's clock; the token
        // service takes its time from it.
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton(sp => new RealtimeTokenService(
            KeyFile.LoadOrCreate(options.RealtimeTokenKey, options.DataFolder, "realtime-token.key"),
            options.RealtimeTokenLifetime,
            sp.GetRequiredService<TimeProvider>()));
        RealtimeTokenAuthentication.Register(services, options.Hubs);
        services.AddSignalR()
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .AddHubOptions<RealtimeHub>(o => o.AddFilter<HubLimitFilter>());
        services.AddSingleton(options.Hubs);
        services.AddSingleton<HubLimits>();
        services.AddSingleton<TokenExpiryWatch>();
        // Hands the host the singleton above; registering the type a second time would start one
        // instance and inject another. The hosted services below follow the same pattern.
        services.AddHostedService(sp => sp.GetRequiredService<TokenExpiryWatch>());
        services.AddSingleton<HubSessions<RealtimeSession>>();
        services.AddSingleton<LobbyFeed>();
        services.AddHostedService(sp => sp.GetRequiredService<LobbyFeed>());
        services.AddSingleton<INodeLossListener>(sp => sp.GetRequiredService<LobbyFeed>());
        services.AddSingleton<NodeLossWatch>();
        services.AddHostedService(sp => sp.GetRequiredService<NodeLossWatch>());
        // Adds a second listener beside LobbyFeed: an IEnumerable of INodeLossListener yields
        // both, a single resolve just this last one.
        services.AddSingleton<INodeLossListener, LostRoomHandler>();
        services.AddSingleton<PlayersOnlineFeed>();
        services.AddHostedService(sp => sp.GetRequiredService<PlayersOnlineFeed>());
        services.AddSingleton(options.Referee);
        services.AddSingleton<RunningMatches>();
        services.AddSingleton<MatchRecovery>();
        services.AddHostedService(sp => sp.GetRequiredService<MatchRecovery>());
    }

    public static void MapRealtime(this WebApplication app)
    {
        // Relies on the CORS policy and token scheme that AddRealtime registers, so that call must
        // have come first.
        app.UseHubAccess();
        app.MapHub<RealtimeHub>(RealtimeRoutes.RealtimeHub).RequireCors(RealtimeTokenAuthentication.CorsPolicy);
    }
}
