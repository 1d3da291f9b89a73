using System.Diagnostics;
using System.Text.Json;

namespace Ludo.Bench.Realtime;

/// <summary>A load process of refereed rooms: connects them, says "ready", plays matches for the plan's length
/// at its interval on "go", and answers "done" with its <see cref="WorkerReport"/>.</summary>
internal static class RefereedWorker
{
    public const string Kind = "refereed";

    private const int ConnectingRooms = 32;

    // What is still on its way when the run ends.
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(1);

    public static async Task RunAsync(int port, string run, int first, int rooms, SendPlan plan)
    {
        var log = new DeliveryLog(long.MaxValue);
        var all = Enumerable.Range(first, rooms).Select(r => new RefereedRoom(port, $"match-{run}-{r}", plan.Interval, log)).ToList();
        using var gate = new SemaphoreSlim(ConnectingRooms);
        await Task.WhenAll(all.Select(async room =>
        {
            await gate.WaitAsync();
            try
            {
                await room.OpenAsync();
            }
            finally
            {
                gate.Release();
            }
        }));
        Console.WriteLine("ready");
        await Console.In.ReadLineAsync();

        var start = Stopwatch.GetTimestamp();
        var deadline = start + (long)(plan.Interval.TotalSeconds * plan.PerSender * Stopwatch.Frequency);
        await Task.WhenAll(all.Select(room => room.PlayAsync(deadline)));
        await Task.Delay(Settle);
        Console.WriteLine("done " + JsonSerializer.Serialize(await log.ReportArrivedAsync(start)));
    }
}
