using System.Globalization;

namespace Ludo.Bench.Realtime;

/// <summary>The command line: room counts, and the paced phase's rate per client and length.</summary>
internal sealed record BenchOptions(int[] Rooms, double Rate, double Seconds)
{
    private const string RatePrefix = "--rate=";
    private const string SecondsPrefix = "--seconds=";

    public static BenchOptions Parse(string[] args)
    {
        var rooms = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var rate = Value(args, RatePrefix, 5);
        var seconds = Value(args, SecondsPrefix, 3);
        if (rooms.Any(r => r <= 0) || rate <= 0 || seconds <= 0)
        {
            throw new ArgumentException("room counts, --rate and --seconds must be positive");
        }
        return new BenchOptions(rooms.Length > 0 ? rooms : [1, 100, 1000], rate, seconds);
    }

    private static double Value(string[] args, string prefix, double fallback)
    {
        var arg = args.LastOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal));
        return arg is null ? fallback : double.Parse(arg[prefix.Length..], CultureInfo.InvariantCulture);
    }
}
