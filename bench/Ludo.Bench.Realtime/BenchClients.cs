using System.Diagnostics;
using System.Globalization;
using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Bench.Realtime;

internal static class BenchClients
{
    public static HubConnection Hub(ServerProcess server, string userId) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri(server.BaseUri, RealtimeRoutes.RealtimeHub), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(server.Tokens.Issue(userId));
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .Build();

    /// <summary>The event payload: the send time, as a text like the game's own event texts.</summary>
    public static string Stamp() => Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);

    public static long Delay(string stamp) => Stopwatch.GetTimestamp() - long.Parse(stamp, CultureInfo.InvariantCulture);
}
