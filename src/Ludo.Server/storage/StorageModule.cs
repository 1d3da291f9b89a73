namespace Ludo.Server.Storage;

/// <summary>Registers and maps the storage part of the server.</summary>
public static class StorageModule
{
    public static void AddStorage(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapStorage(this WebApplication app)
    {
        _ = app;
    }
}
