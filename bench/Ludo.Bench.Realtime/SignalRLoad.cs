/*
 * Connects the clients one at a time, four to a room, then lets them all raise stamped events by
 * the plan at once. Each client's handler passes the text of the events it receives to a shared
 * log, which works out the result from the stamps. Connecting and joining finish before the clock
 * starts, so they are not part of the measured time.
 */
using System.Diagnostics;
using Ludo.Contracts.Realtime;
using Microsoft.AspNetCore.SignalR.Client;

namespace Ludo.Bench.Realtime;

/// <summary>Rooms of four hub clients; every client raises its events as the plan says.</summary>
internal static class SignalRLoad
{
    public static async Task<LoadResult> RunAsync(ServerProcess server, int rooms, SendPlan plan)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var log = new DeliveryLog(plan.ExpectedDeliveries(rooms));
        var clients = new List<HubConnection>();
        for (var r = 0; r < rooms; r++)
        {
            var name = $"bench-{run}-{r}";
            for (var m = 0; m < 4; m++)
            {
                var hub = BenchClients.Hub(server, $"{name}-{m}");
                // Registered before the connection starts, so no message can arrive without a
                // handler.
                hub.On<int, RoomMessage[]>(nameof(IRealtimeClient.Room), (_, messages) =>
                {
                    foreach (var message in messages)
                    {
                        // A batch can hold other kinds of room message, and only events carry a
                        // stamp to time.
                        if (message is RealtimeEvent e)
                        {
                            log.Record(e.Content.Text!);
                        }
                    }
                });
                await hub.StartAsync();
                // The first member creates the room and the other three join it by name, so the
                // create call must have been answered before they try.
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
        var start = Stopwatch.GetTimestamp();
        // SendAsync does not wait for the server to run the method, so back-to-back raises are not
        // slowed to one per round trip.
        var lags = await Task.WhenAll(clients.Select(hub =>
            plan.RunAsync(() => hub.SendAsync(nameof(IRealtimeHub.RaiseEvent), (byte)50, RealtimeValue.Of(BenchClients.Stamp())))));
        var result = await log.ResultAsync(start, plan, lags);
        await Task.WhenAll(clients.Select(c => c.DisposeAsync().AsTask()));
        return result;
    }
}
