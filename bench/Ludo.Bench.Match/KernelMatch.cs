using System.Globalization;
using Ludo.Rules.Bots;
using Ludo.Rules.Dice;
using Ludo.Rules.Match;
using Ludo.Rules.Randomness;

namespace Ludo.Bench.Match;

/// <summary>Four-bot matches played by the rules kernel alone: fair dice from one seeded source, the
/// bots' written pawn choice, no components, no clock, on one thread.</summary>
internal sealed class KernelMatch
{
    private readonly BotMatch _match;
    private readonly MyGameMode _mode;

    public KernelMatch(int seed, string mode)
    {
        var random = new SeededRandomSource((ulong)seed);
        _match = new BotMatch(BotScript.Generate(random, 20f), new UniformDicePolicy(random));
        _mode = Enum.Parse<MyGameMode>(mode);
    }

    /// <summary>One match from the opening roll to the last place (or a stalemate); returns its dice rolls.</summary>
    public int Play(int first)
    {
        var state = MatchState.Start(4, _mode, first % 4, SeatMask.All(4));
        return _match.Play(ref state);
    }

    /// <summary>Measures <paramref name="games"/> kernel matches and prints them beside the plain loop and the
    /// component match, with the targets of 200,000 games per second and 0 bytes per game.</summary>
    public static void Report(int games, string mode, Measurement plain, Measurement engine)
    {
        var kernel = new KernelMatch(1, mode);
        for (var i = 0; i < games / 10; i++)
        {
            kernel.Play(i);
        }
        long rolls = 0;
        var run = Measurement.Run($"rules kernel ({mode}, 4 bots)", games, i => rolls += kernel.Play(i));
        Console.WriteLine(run);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"",-28} {rolls / (double)games,7:F0} dice rolls per match; target 200,000 games/s and 0 bytes/game on one core"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"ratio kernel/baseline: {run.MatchesPerSecond / plain.MatchesPerSecond:F2}x the games/s; kernel/engine: {run.MatchesPerSecond / engine.MatchesPerSecond:F0}x the games/s"));
    }
}
