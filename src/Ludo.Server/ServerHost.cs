namespace Ludo.Server;

/// <summary>Builds the one server program, either as its own process or embedded in the desktop game.</summary>
public static class ServerHost
{
    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(args);
        var app = builder.Build();
        app.MapGet("/health", () => "ok");
        return app;
    }
}
