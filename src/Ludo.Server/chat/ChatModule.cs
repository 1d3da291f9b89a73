using Ludo.Contracts.Realtime;
using Ludo.Server.Cluster;
using Ludo.Server.Realtime;

namespace Ludo.Server.Chat;

/// <summary>Registers and maps the chat part of the server. Its grains live in the silo the realtime
/// part co-hosts; connections present the same realtime token.</summary>
public static class ChatModule
{
    public static void AddChat(this WebApplicationBuilder builder, ServerOptions options)
    {
        _ = options;
        RealtimeTokenAuthentication.Register(builder.Services);
        builder.Services.AddSignalR().AddMessagePackProtocol();
        builder.Services.AddSingleton<HubSessions<ChatSession>>();
        builder.Services.AddSingleton<INodeLossListener, LostChatUserHandler>();
    }

    public static void MapChat(this WebApplication app) => app.MapHub<ChatHub>(RealtimeRoutes.ChatHub);
}
