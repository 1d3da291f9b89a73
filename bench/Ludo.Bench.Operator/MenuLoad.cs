/*
 * Puts a paced GET load on a server and reduces the answers to one LoadResult. RunAsync starts one
 * loop per client, and each loop fires its two paths on every tick through SendAsync, which
 * records the latency and counts failures. Ticks do not wait for answers, so a slow server piles
 * up requests instead of lowering the offered rate. When the loops have drained, the latencies are
 * merged and sorted for Percentile.
 */
using System.Diagnostics;

namespace Ludo.Bench.Operator;

/// <summary>N menu clients, each starting two requests every period without waiting for earlier answers,
/// as the coin display does every 0.2 s.</summary>
public static class MenuLoad
{
    public static async Task<LoadResult> RunAsync(
        string name, HttpClient http, IReadOnlyList<(string First, string Second, string Ticket)> clients, TimeSpan duration, TimeSpan period)
    {
        var latencies = new List<double>[clients.Count];
        var failures = 0;
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var tasks = clients.Select(async (client, index) =>
        {
            var mine = latencies[index] = [];
            var inFlight = new List<Task>();
            // Staggers the clients over one period to avoid bursts: with 4 clients and 200 ms they
            // start at 0, 50, 100 and 150 ms.
            await Task.Delay(TimeSpan.FromMilliseconds(period.TotalMilliseconds * index / clients.Count));
            using var timer = new PeriodicTimer(period);
            do
            {
                foreach (var path in new[] { client.First, client.Second })
                {
                    inFlight.Add(SendAsync(path));
                }
            }
            while (clock.Elapsed < duration && await timer.WaitForNextTickAsync());
            // Waits for late answers, so they are counted too.
            await Task.WhenAll(inFlight);

            async Task SendAsync(string path)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, path);
                request.Headers.Authorization = new("Bearer", client.Ticket);
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var response = await http.SendAsync(request);
                    await response.Content.ReadAsStringAsync();
                    if (!response.IsSuccessStatusCode)
                    {
                        Interlocked.Increment(ref failures);
                    }
                }
                catch (HttpRequestException)
                {
                    Interlocked.Increment(ref failures);
                }
                // Failed requests are timed as well, so the latency count equals the number of
                // requests sent.
                var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // Requests of one client overlap and may finish on different threads, and List is
                // not thread-safe.
                lock (mine)
                {
                    mine.Add(elapsed);
                }
            }
        });
        await Task.WhenAll(tasks);
        // Read after the drain, so the request rate reflects the time the answers took and not
        // just the sending time.
        var seconds = clock.Elapsed.TotalSeconds;
        process.Refresh();
        var cpu = (process.TotalProcessorTime - cpuBefore).TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new LoadResult(name, all.Length, failures, seconds, Percentile(all, 0.50), Percentile(all, 0.99), cpu);
    }

    /// <summary>
    /// Takes the value at rank p: 200 samples at 0.99 give index 198. The cap keeps p = 1 inside
    /// the array.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
}
