/*
 * Wires the backend into the web host in two steps. AddBackend fills the container while the host
 * is still being built, and MapBackend then adds middleware and routes to the finished app,
 * reading the same ServerOptions back from the container. The services are registered as
 * singletons, so each keeps one state for the whole process.
 */
using Microsoft.Extensions.DependencyInjection.Extensions;

namespace Ludo.Server.Backend;

/// <summary>Registers and maps the game-backend service: accounts, sessions, user data, friends, realtime tokens.</summary>
public static class BackendModule
{
    public static void AddBackend(this WebApplicationBuilder builder, ServerOptions options)
    {
        var services = builder.Services;
        // TryAdd lets a clock registered earlier win, so the time-dependent services can run on a
        // substitute.
        services.TryAddSingleton(TimeProvider.System);
        services.TryAddSingleton(sp => new RealtimeTokenService(
            KeyFile.LoadOrCreate(options.RealtimeTokenKey, options.DataFolder, "realtime-token.key"),
            options.RealtimeTokenLifetime,
            sp.GetRequiredService<TimeProvider>()));
        services.AddSingleton(sp => new HmacSocialTokenVerifier(
            KeyFile.LoadOrCreate(options.SocialTokenKey, options.DataFolder, "social-token.key"),
            sp.GetRequiredService<TimeProvider>()));
        // Resolves to the instance registered above, so the interface and the concrete type share
        // one key.
        services.AddSingleton<ISocialTokenVerifier>(sp => sp.GetRequiredService<HmacSocialTokenVerifier>());
        services.AddSingleton(new PasswordHasher(options.PasswordIterations));
        // Built right here, so a configured key that is too short stops startup; the factories
        // above load theirs on first use.
        services.AddSingleton(new SecretHasher(KeyFile.LoadOrCreate(options.SecretHashKey, options.DataFolder, "secret-hash.key")));
        services.AddSingleton<SessionStore>();
        services.AddSingleton<PlayerAuthenticator>();
        services.AddSingleton<LoginRateLimiter>();
        services.AddLoginFloodLimit(options);
        services.AddSingleton<TitleGate>();
        services.AddSingleton<AccountService>();
        services.AddSingleton<UserDataService>();
        services.AddSingleton<FriendService>();
    }

    public static void MapBackend(this WebApplication app)
    {
        // Must precede the rate limiter, which counts per caller address and would otherwise see
        // the proxy's address for every forwarded request.
        app.UseForwardedAddresses(app.Services.GetRequiredService<ServerOptions>());
        app.UseRateLimiter();
        BackendEndpoints.Map(app);
    }
}
