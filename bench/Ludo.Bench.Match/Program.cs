using System.Globalization;
using Ludo.Bench.Match;

// Full offline four-seat matches on the virtual clock through the real components, beside a plain
// C# Ludo loop that states the floor; then the engine again on every core at once.
// Usage: [--matches N] [--fps F] [--mode Classic|Master|Quick] [--threads T] [--baseline-matches N] [--kernel-games N]
//        [--jump-matches N]
var matches = Option("--matches", 20);
var fps = Option("--fps", 30);
var mode = args.SkipWhile(a => a != "--mode").Skip(1).FirstOrDefault() ?? "Master";
var baselineMatches = Option("--baseline-matches", 20000);
var threads = Option("--threads", Environment.ProcessorCount);
var kernelGames = Option("--kernel-games", 200000);

EngineMatch.Play(1000, mode, fps);
PlainLudo.Play(1000);

double gameSeconds = 0;
long frames = 0;
var engine = Measurement.Run($"engine ({mode}, {fps} fps)", matches, i =>
{
    var (seconds, count) = EngineMatch.Play(i, mode, fps);
    gameSeconds += seconds;
    frames += count;
});
var parallel = Measurement.RunParallel($"engine on {threads} threads", matches * threads, threads, i => EngineMatch.Play(10000 + i, mode, fps));
long turns = 0;
var baseline = Measurement.Run("plain C# loop (baseline)", baselineMatches, i => turns += PlainLudo.Play(i));

Console.WriteLine(engine);
Console.WriteLine($"{"",-28} {gameSeconds / matches,7:F0} game seconds and {frames / (double)matches:F0} frames per match");
Console.WriteLine(parallel);
Console.WriteLine(baseline);
Console.WriteLine($"{"",-28} {turns / (double)baselineMatches,7:F0} dice rolls per match");
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"ratio engine/baseline: {baseline.MatchesPerSecond / engine.MatchesPerSecond:F0}x slower, {engine.CpuMsPerMatch / baseline.CpuMsPerMatch:F0}x CPU per match, {engine.BytesPerMatch / Math.Max(1, baseline.BytesPerMatch):F0}x bytes per match"));
KernelMatch.Report(kernelGames, mode, baseline, engine);

Console.WriteLine();
ClockJumpReport.Print(Option("--jump-matches", 200), mode, fps);

int Option(string name, int fallback)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var value) ? value : fallback;
}
