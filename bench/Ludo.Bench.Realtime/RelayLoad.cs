/*
 * Measures the relay with rooms of four sockets, all opened from this process. Each socket gets a
 * receive loop that logs the stamped text it hears, then all of them send by the plan at once, and
 * the log turns the stamps into a result. The receive loops must be running before the first send,
 * and they end only after the sockets are closed.
 */
using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;

namespace Ludo.Bench.Realtime;

/// <summary>The same rooms and events as <see cref="SignalRLoad"/>, over the bare relay.</summary>
internal static class RelayLoad
{
    public static async Task<LoadResult> RunAsync(int port, int rooms, SendPlan plan)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        // Each frame reaches the three other members, so 10 rooms sending 5 frames per socket
        // expect 10 * 4 * 5 * 3 = 600 deliveries.
        var log = new DeliveryLog(plan.ExpectedDeliveries(rooms));
        var sockets = new List<ClientWebSocket>();
        for (var r = 0; r < rooms; r++)
        {
            for (var m = 0; m < 4; m++)
            {
                var socket = new ClientWebSocket();
                await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/relay?room={run}-{r}"), CancellationToken.None);
                sockets.Add(socket);
            }
        }
        var receivers = sockets.Select(async socket =>
        {
            var buffer = new byte[4096];
            while (socket.State == WebSocketState.Open)
            {
                var result = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    break;
                }
                log.Record(Encoding.UTF8.GetString(buffer, 0, result.Count));
            }
        }).ToList();
        // Every socket joins its room before anyone sends.
        await Task.Delay(200);
        var start = Stopwatch.GetTimestamp();
        var lags = await Task.WhenAll(sockets.Select(socket =>
            plan.RunAsync(() => socket.SendAsync(Encoding.UTF8.GetBytes(BenchClients.Stamp()), WebSocketMessageType.Binary, true, CancellationToken.None))));
        var result = await log.ResultAsync(start, plan, lags);
        // Closes only the sending side, so the loops can go on receiving until the relay answers
        // with its own close. Disposing waits for them to finish.
        await Task.WhenAll(sockets.Select(s => s.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None)));
        await Task.WhenAll(receivers);
        sockets.ForEach(s => s.Dispose());
        return result;
    }
}
