using System.Diagnostics;
using System.Globalization;
using Ludo.Contracts.Realtime;
using Ludo.Server.Backend;
using Microsoft.AspNetCore.Http.Connections;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;

namespace Ludo.Bench.Realtime;

internal static class BenchClients
{
    public const string TokenKey = "bench-realtime-key-0123456789abcdef0123456789";

    /// <summary>An event code outside the match's, which rooms relay as they are, with no referee.</summary>
    public const byte EventCode = 60;

    private static readonly RealtimeTokenService Tokens = new(
        KeyFile.LoadOrCreate(TokenKey, Path.GetTempPath(), "unused.key"), TimeSpan.FromHours(1), TimeProvider.System);

    public static HubConnection Hub(int port, string userId) =>
        new HubConnectionBuilder()
            .WithUrl(new Uri($"http://127.0.0.1:{port}{RealtimeRoutes.RealtimeHub}"), o =>
            {
                o.Transports = HttpTransportType.WebSockets;
                o.SkipNegotiation = true;
                o.AccessTokenProvider = () => Task.FromResult<string?>(Token(userId));
            })
            .AddMessagePackProtocol(o => o.SerializerOptions = HubWireFormat.MessagePack)
            .Build();

    public static string Token(string userId) => Tokens.Issue(userId);

    /// <summary>The event payload: the send time, as a text like the game's own event texts. Stopwatch
    /// ticks are the machine's monotonic clock, the same in every process.</summary>
    public static string Stamp() => Stopwatch.GetTimestamp().ToString(CultureInfo.InvariantCulture);

    public static long Delay(string stamp) => Stopwatch.GetTimestamp() - long.Parse(stamp, CultureInfo.InvariantCulture);
}
