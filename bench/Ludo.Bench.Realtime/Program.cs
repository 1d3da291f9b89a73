using Ludo.Bench.Realtime;

// Rooms of four clients on loopback: the realtime hub against a bare WebSocket relay doing the same fan-out,
// first with every client sending back to back (saturation), then at a steady game-like rate. The hub, the
// relay and the clients each run in processes of their own, so the figures are the servers'.
// Arguments: room counts, --rate=<events per second per client> (5), --seconds=<paced run length> (3),
// --clients-per-worker=<clients one load process holds> (2500).
if (args.Length > 0 && args[0] == LoadWorker.Mode)
{
    await LoadWorker.RunAsync(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == RelayServer.Mode)
{
    await RelayServer.ServeAsync();
    return;
}
await Coordinator.RunAsync(BenchOptions.Parse(args));
