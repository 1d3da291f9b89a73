/*
 * Wires up push in two steps: AddPush registers services before the app is built, then MapPush
 * settles the server key and maps the hub and the send route.
 */
using Ludo.Contracts.Push;
using Ludo.Server.Backend;

namespace Ludo.Server.Push;

/// <summary>Registers and maps the push-messaging stand-in: the device hub and the operator's send call.</summary>
public static class PushModule
{
    public static void AddPush(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = options;
        builder.Services.AddSignalR().AddMessagePackProtocol();
        // Must be a singleton: SignalR creates hub objects per call, and the send route has to
        // find tokens the hub registered.
        builder.Services.AddSingleton<PushDevices>();
    }

    public static void MapPush(this WebApplication app)
    {
        var options = app.Services.GetRequiredService<ServerOptions>();
        // With no key configured, callers must present the Base64 text of the key file's bytes,
        // not the raw bytes.
        var key = options.PushServerKey is { Length: > 0 } configured
            ? configured
            : Convert.ToBase64String(KeyFile.LoadOrCreate(null, options.DataFolder, PushSender.KeyFileName));
        app.MapHub<PushHub>(PushRoutes.Hub);
        PushSender.Map(app, key);
    }
}
