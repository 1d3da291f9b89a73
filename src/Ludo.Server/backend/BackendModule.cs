namespace Ludo.Server.Backend;

/// <summary>Registers and maps the backend part of the server.</summary>
public static class BackendModule
{
    public static void AddBackend(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapBackend(this WebApplication app)
    {
        _ = app;
    }
}
