namespace Ludo.Server.Realtime;

/// <summary>Registers and maps the realtime part of the server.</summary>
public static class RealtimeModule
{
    public static void AddRealtime(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapRealtime(this WebApplication app)
    {
        _ = app;
    }
}
