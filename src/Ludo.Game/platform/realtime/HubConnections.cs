using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Builds hub connections to the server's realtime and chat hubs: WebSockets, MessagePack, and the
/// custom authentication (username header, realtime token as bearer token).</summary>
public static class HubConnections
{
    public static HubConnection Create(Uri server, string path, string username, string token) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri(server, path), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.Headers[RealtimeRoutes.UsernameHeader] = username;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .AddMessagePackProtocol()
            .Build();
}
