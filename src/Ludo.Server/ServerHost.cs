/*
 * Turns command-line arguments into a ready but not yet started web application: settings are
 * bound and validated first, then each area registers its services, and after the build each maps
 * its routes. The caller runs the result.
 */
using Ludo.Server.Backend;
using Ludo.Server.Chat;
using Ludo.Server.Delivery;
using Ludo.Server.Health;
using Ludo.Server.Hosting;
using Ludo.Server.Metrics;
using Ludo.Server.Operator;
using Ludo.Server.Push;
using Ludo.Server.Realtime;
using Ludo.Server.Social;
using Ludo.Server.Wallet;

namespace Ludo.Server;

/// <summary>Builds the one server program, either as its own process or embedded in the desktop game.</summary>
public static class ServerHost
{
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? configure = null)
    {
        var builder = WebApplication.CreateBuilder(args);
        // Must come before Bind, or values from secret files would be missing from the options.
        builder.Configuration.AddSecretFiles();
        var options = ServerOptions.Bind(builder.Configuration);
        DeploymentCheck.Validate(options);
        builder.Services.AddSingleton(options);
        builder.WebHost.UseUrls($"http://{options.Host}:{options.Port}");
        builder.AddStorage(options);
        builder.AddDelivery(options);
        builder.AddWallet();
        builder.AddBackend(options);
        builder.AddOperator(options);
        builder.AddSocial(options);
        builder.AddRealtime(options);
        builder.AddChat(options);
        builder.AddPush(options);
        builder.AddHealth();
        builder.AddMetrics();
        // Runs after the server's own registrations, so an embedding host can add to or replace
        // them. The options are already bound, so configuration changed here does not reach them.
        configure?.Invoke(builder);

        var app = builder.Build();
        app.MapGet("/health", () => "ok");
        app.MapHealth();
        app.MapMetrics();
        app.MapStorage();
        app.MapBackend();
        app.MapOperator();
        app.MapWallet();
        app.MapSocial();
        app.MapRealtime();
        app.MapChat();
        app.MapPush();
        return app;
    }
}
