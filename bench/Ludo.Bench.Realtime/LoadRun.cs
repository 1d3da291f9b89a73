/*
 * Turns a room count and a plan into one LoadResult. RunAsync splits the rooms into shares, starts
 * one child process per share and moves them on together by text lines: wait for each ready, send
 * go, collect each done. The server process is sampled before the children start, once they are
 * connected, and after the last report.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Ludo.Bench.Realtime;

/// <summary>One run: the rooms spread over load processes of at most the given number of clients, every
/// process connected before any raises, and the server's CPU and memory read around it.</summary>
internal static class LoadRun
{
    private static readonly TimeSpan ConnectPatience = TimeSpan.FromMinutes(3);

    public static async Task<LoadResult> RunAsync(BenchTarget target, int rooms, SendPlan plan, int clientsPerWorker)
    {
        var run = Guid.NewGuid().ToString("N")[..8];
        var roomsPerWorker = Math.Max(1, clientsPerWorker / 4);
        // Rounds up so the remainder gets a process too: at 2,500 clients per worker a process
        // takes 625 rooms, so 1,000 rooms become (0, 625) and (625, 375).
        var shares = Enumerable.Range(0, (rooms + roomsPerWorker - 1) / roomsPerWorker)
            .Select(w => (First: w * roomsPerWorker, Count: Math.Min(roomsPerWorker, rooms - (w * roomsPerWorker))))
            .ToList();
        var meter = new ProcessMeter(target.Process);
        var idle = meter.Sample();
        var workers = shares.Select(s => ChildProcess.StartSelf([LoadWorker.Mode, target.Kind,
            target.Port.ToString(CultureInfo.InvariantCulture), run, s.First.ToString(CultureInfo.InvariantCulture),
            s.Count.ToString(CultureInfo.InvariantCulture), plan.ToArgument()])).ToList();
        try
        {
            await Task.WhenAll(workers.Select(w => w.ReadAsync("ready", ConnectPatience)));
            // Let the last joins settle before anyone raises.
            await Task.Delay(200);
            // Memory growth is measured up to this sample and CPU from it on, so the cost of
            // connecting stays out of the CPU figure.
            var connected = meter.Sample();
            await Task.WhenAll(workers.Select(w => w.WriteAsync("go")));
            var reports = await Task.WhenAll(workers.Select(async w =>
                JsonSerializer.Deserialize<WorkerReport>(await w.ReadAsync("done", plan.Patience + ConnectPatience))!));
            var finished = meter.Sample();
            var wall = Stopwatch.GetElapsedTime(connected.At, finished.At).TotalSeconds;
            var usage = new ServerUsage(
                (finished.Cpu - connected.Cpu).TotalSeconds / wall,
                (double)(connected.WorkingSet - idle.WorkingSet) / (rooms * 4),
                connected.WorkingSet);
            return LoadResult.From(reports, usage);
        }
        finally
        {
            // Reached on failure as well, so started workers are disposed of even when a read
            // fails.
            foreach (var worker in workers)
            {
                await worker.DisposeAsync();
            }
        }
    }
}
