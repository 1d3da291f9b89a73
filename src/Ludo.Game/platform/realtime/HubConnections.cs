using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Game.Platform.Realtime;

/// <summary>Builds hub connections to the server's realtime and chat hubs: WebSockets, MessagePack, and the
/// realtime token as the bearer token (its subject names the player).</summary>
public static class HubConnections
{
    public static HubConnection Create(Uri server, string path, string token) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri(server, path), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(token);
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .Build();
}
