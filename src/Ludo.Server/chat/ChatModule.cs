namespace Ludo.Server.Chat;

/// <summary>Registers and maps the chat part of the server.</summary>
public static class ChatModule
{
    public static void AddChat(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = builder;
        _ = options;
    }

    public static void MapChat(this WebApplication app)
    {
        _ = app;
    }
}
