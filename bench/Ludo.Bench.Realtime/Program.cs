using Ludo.Bench.Realtime;

// Rooms of four clients on loopback: the realtime hub against a bare WebSocket relay doing the same fan-out.
var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1, 100, 1000];
await using var server = await ServerProcess.StartAsync();
Console.WriteLine($"server start-up to first accepted connection: {server.StartupMilliseconds:F0} ms");
await using var relay = await RelayServer.StartAsync();
Console.WriteLine($"{"rooms",6} {"hub ev/s",12} {"relay ev/s",12} {"ratio",6} | {"hub p50",8} {"relay p50",9} {"ratio",6} | {"hub p99",8} {"relay p99",9} {"ratio",6}");
foreach (var rooms in counts)
{
    var perSender = Math.Max(10, 10_000 / rooms);
    var hub = await SignalRLoad.RunAsync(server, rooms, perSender);
    var baseline = await RelayLoad.RunAsync(relay.Port, rooms, perSender);
    Console.WriteLine($"{rooms,6} {hub.EventsPerSecond,12:F0} {baseline.EventsPerSecond,12:F0} {hub.EventsPerSecond / baseline.EventsPerSecond,6:F2} | "
        + $"{hub.P50,6:F2}ms {baseline.P50,7:F2}ms {hub.P50 / baseline.P50,6:F2} | {hub.P99,6:F2}ms {baseline.P99,7:F2}ms {hub.P99 / baseline.P99,6:F2}");
}
