/*
 * Runs one load process, driven over standard input and output. RunAsync reads the arguments, then
 * hands over to the flood or refereed variant or builds its rooms itself. HubRoomAsync and
 * RelayRoomAsync each connect four clients and return the same pair, the actions that raise one
 * event per client and an action that closes the room, so the rest of the run does not depend on
 * the server it faces. The rooms feed one DeliveryLog.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Ludo.Contracts.Realtime;

namespace Ludo.Bench.Realtime;

/// <summary>A load process: connects its share of the rooms to the hub or the relay, says "ready", raises
/// the plan's events on "go", and answers "done" with its <see cref="WorkerReport"/>.</summary>
internal static class LoadWorker
{
    public const string Mode = "--load-worker";

    private const int ConnectingRooms = 32;

    // The hub closes a connection it has not heard from for 30 s; connecting thousands can take that long.
    private static readonly TimeSpan PingPeriod = TimeSpan.FromSeconds(10);
    /// <summary>
    /// Filled by rooms that connect at the same time and walked on the timer's thread, so both
    /// sides lock the list.
    /// </summary>
    private static readonly List<RawHubClient> Pinged = [];

    public const string Flood = "flood";

    /// <summary>Arguments: hub|relay|refereed, port, run name, first room, rooms, plan; or flood, port, run name.</summary>
    public static async Task RunAsync(string[] args)
    {
        var (target, port, run) = (args[0], int.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
        // Has to be decided before the later arguments are read, because the flood's list ends
        // after the run name.
        if (target == Flood)
        {
            await FloodAsync(port, run);
            return;
        }
        var first = int.Parse(args[3], CultureInfo.InvariantCulture);
        var rooms = int.Parse(args[4], CultureInfo.InvariantCulture);
        var plan = SendPlan.FromArgument(args[5]);
        if (target == RefereedWorker.Kind)
        {
            await RefereedWorker.RunAsync(port, run, first, rooms, plan);
            return;
        }
        var log = new DeliveryLog(plan.ExpectedDeliveries(rooms));
        // Workers of a run share its name but start at different indexes, which keeps their room
        // names apart: a worker with first 625 begins at 625.
        var roomNames = Enumerable.Range(first, rooms).Select(r => $"bench-{run}-{r}").ToList();

        // Starts before the connecting, so rooms that are ready early stay alive while later ones
        // still join.
        using var pings = new Timer(_ => Ping(), null, PingPeriod, PingPeriod);
        var raisers = new List<Func<Task>>();
        var closers = new List<Func<Task>>();
        // At most 32 rooms connect at a time; without the gate, thousands of handshakes would
        // start at once.
        using var gate = new SemaphoreSlim(ConnectingRooms);
        await Task.WhenAll(roomNames.Select(async name =>
        {
            await gate.WaitAsync();
            try
            {
                var (raise, close) = target == "hub" ? await HubRoomAsync(port, name, log) : await RelayRoomAsync(port, name, log);
                // Rooms can finish on different threads, and List does not allow concurrent adds.
                lock (raisers)
                {
                    raisers.AddRange(raise);
                    closers.Add(close);
                }
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine("ready");
        // The line's text is not checked, so any line, or the end of the input, starts the load.
        await Console.In.ReadLineAsync();

        // Taken after the go, so connecting does not count towards the elapsed time in the report.
        var start = Stopwatch.GetTimestamp();
        var lags = await Task.WhenAll(raisers.Select(plan.RunAsync));
        var report = await log.ReportAsync(start, plan, lags);
        Console.WriteLine("done " + JsonSerializer.Serialize(report));
        // The sockets stay open until the report is out, because the log still waits for
        // deliveries after the last raise.
        await Task.WhenAll(closers.Select(c => c()));
    }

    private static async Task<(List<Func<Task>> Raise, Func<Task> Close)> HubRoomAsync(int port, string name, DeliveryLog log)
    {
        var clients = new List<RawHubClient>();
        for (var m = 0; m < 4; m++)
        {
            var client = await RawHubClient.ConnectAsync(port, BenchClients.Token($"{name}-{m}"), log.Record);
            // The order matters: member 0 creates the room, and members 1 to 3 can join only once
            // it exists.
            var code = await client.EnterAsync(name, create: m == 0);
            if (code != RealtimeErrors.None)
            {
                throw new InvalidOperationException($"{name}: {RealtimeErrors.Message(code)}");
            }
            clients.Add(client);
        }
        // Clients are added once all four are in, so the timer does not ping one that is still
        // entering.
        lock (Pinged)
        {
            Pinged.AddRange(clients);
        }
        // The stamp is made inside the lambda, so a delay counts from its own raise and not from
        // the setup.
        var raise = clients.Select(client => (Func<Task>)(() => client.RaiseAsync(BenchClients.EventCode, BenchClients.Stamp()))).ToList();
        return (raise, () => Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask())));
    }

    /// <summary>One connection raising events back to back in a room of its own, from "go" to "stop"; answers
    /// "flooded" with how many it raised and how many its room's other member got.</summary>
    private static async Task FloodAsync(int port, string run)
    {
        var name = $"flood-{run}";
        // Raised by the listener's receive loop and read by this method, hence the Interlocked
        // calls.
        var heard = 0L;
        await using var flooder = await RawHubClient.ConnectAsync(port, BenchClients.Token(name + "-flooder"), _ => { });
        await using var listener = await RawHubClient.ConnectAsync(port, BenchClients.Token(name + "-listener"), _ => Interlocked.Increment(ref heard));
        if (await flooder.EnterAsync(name, create: true) != RealtimeErrors.None || await listener.EnterAsync(name, create: false) != RealtimeErrors.None)
        {
            throw new InvalidOperationException("the flood room could not be made");
        }
        Console.WriteLine("ready");
        await Console.In.ReadLineAsync();
        // The console reads synchronously: wait for "stop" on a thread of its own.
        var stop = Task.Run(Console.In.ReadLine);
        var sent = 0L;
        // Each raise is awaited, so sent counts finished sends, and the loop ends at the first
        // check after the stop line.
        while (!stop.IsCompleted)
        {
            await flooder.RaiseAsync(BenchClients.EventCode, BenchClients.Stamp());
            sent++;
        }
        // Gives events still on their way half a second to reach the listener before its count is
        // read.
        await Task.Delay(500);
        Console.WriteLine($"flooded {sent} {Interlocked.Read(ref heard)}");
    }

    private static void Ping()
    {
        lock (Pinged)
        {
            foreach (var client in Pinged)
            {
                // Not awaited, so a slow socket does not keep the lock or hold up the other pings.
                _ = client.PingAsync();
            }
        }
    }

    private static async Task<(List<Func<Task>> Raise, Func<Task> Close)> RelayRoomAsync(int port, string name, DeliveryLog log)
    {
        var sockets = new List<ClientWebSocket>();
        for (var m = 0; m < 4; m++)
        {
            var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/relay?room={name}"), CancellationToken.None);
            sockets.Add(socket);
        }
        // ToList starts the loops at once, so each socket is being read before anyone raises.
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
        var raise = sockets.Select(socket => (Func<Task>)(() =>
            socket.SendAsync(Encoding.UTF8.GetBytes(BenchClients.Stamp()), WebSocketMessageType.Binary, true, CancellationToken.None))).ToList();
        return (raise, async () =>
        {
            // Each client sends its close first, then the loops end when the relay's close
            // arrives. Disposing earlier would break a receive that is still pending.
            await Task.WhenAll(sockets.Select(s => s.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None)));
            await Task.WhenAll(receivers);
            sockets.ForEach(s => s.Dispose());
        });
    }
}
