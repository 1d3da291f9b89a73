using System.Diagnostics;
using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Bench.Realtime;

/// <summary>Rooms of four hub clients; every client raises its events back to back.</summary>
internal static class SignalRLoad
{
    public static async Task<LoadResult> RunAsync(ServerProcess server, int rooms, int perSender)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var delays = new List<long>();
        long deliveries = 0;
        var expected = (long)rooms * 4 * perSender * 3;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var clients = new List<HubConnection>();
        for (var r = 0; r < rooms; r++)
        {
            var name = $"bench-{run}-{r}";
            for (var m = 0; m < 4; m++)
            {
                var hub = BenchClients.Hub(server, $"{name}-{m}");
                hub.On<int, RoomMessage[]>(nameof(IRealtimeClient.Room), (_, messages) =>
                {
                    foreach (var message in messages)
                    {
                        if (message is RealtimeEvent e)
                        {
                            var delay = BenchClients.Delay(e.Content.Text!);
                            lock (delays)
                            {
                                delays.Add(delay);
                            }
                            if (Interlocked.Increment(ref deliveries) == expected)
                            {
                                done.TrySetResult();
                            }
                        }
                    }
                });
                await hub.StartAsync();
                var outcome = m == 0
                    ? await hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.CreateRoom), new CreateRoomRequest(name, 4, [], []))
                    : await hub.InvokeAsync<JoinOutcome>(nameof(IRealtimeHub.JoinRoom), name);
                if (!outcome.Succeeded)
                {
                    throw new InvalidOperationException(outcome.Message);
                }
                clients.Add(hub);
            }
        }
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(clients.Select(async hub =>
        {
            for (var i = 0; i < perSender; i++)
            {
                await hub.SendAsync(nameof(IRealtimeHub.RaiseEvent), (byte)50, RealtimeValue.Of(BenchClients.Stamp()));
            }
        }));
        await done.Task.WaitAsync(TimeSpan.FromMinutes(2));
        var elapsed = clock.Elapsed;
        await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        return LoadResult.From(deliveries, elapsed, delays);
    }
}
