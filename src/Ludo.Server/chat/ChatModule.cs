using Ludo.Contracts.Realtime;
using Ludo.Server.Cluster;
using Ludo.Server.Realtime;
using Microsoft.AspNetCore.SignalR;

namespace Ludo.Server.Chat;

/// <summary>Registers and maps the chat part of the server. Its grains live in the silo the realtime
/// part co-hosts; connections present the same realtime token.</summary>
public static class ChatModule
{
    public static void AddChat(this WebApplicationBuilder builder, ServerOptions options)
    {
        RealtimeTokenAuthentication.Register(builder.Services, options.Hubs);
        builder.Services.AddSignalR()
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .AddHubOptions<ChatHub>(o => o.AddFilter<HubLimitFilter>());
        builder.Services.AddSingleton<HubSessions<ChatSession>>();
        builder.Services.AddSingleton<INodeLossListener, LostChatUserHandler>();
    }

    public static void MapChat(this WebApplication app) => app.MapHub<ChatHub>(RealtimeRoutes.ChatHub).RequireCors(RealtimeTokenAuthentication.CorsPolicy);
}
