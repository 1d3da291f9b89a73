/*
 * Turns the command line into checked settings: bare arguments are room counts, and the prefixed
 * ones go through Value, which supplies a default when one is missing.
 */
using System.Globalization;

namespace Ludo.Bench.Realtime;

/// <summary>The command line: room counts, the paced phase's rate per client and length, and how many
/// clients one load process holds.</summary>
internal sealed record BenchOptions(int[] Rooms, double Rate, double Seconds, int ClientsPerWorker)
{
    private const string RatePrefix = "--rate=";
    private const string SecondsPrefix = "--seconds=";
    private const string ClientsPrefix = "--clients-per-worker=";

    public static BenchOptions Parse(string[] args)
    {
        // Anything starting with two dashes is left out here, so an unknown option is ignored,
        // while a bare word that is no integer throws.
        var rooms = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        var rate = Value(args, RatePrefix, 5);
        var seconds = Value(args, SecondsPrefix, 3);
        // The cast drops a fraction: 2500.9 becomes 2500.
        var clients = (int)Value(args, ClientsPrefix, 2500);
        if (rooms.Any(r => r <= 0) || rate <= 0 || seconds <= 0 || clients < 4)
        {
            throw new ArgumentException("room counts, --rate and --seconds must be positive, --clients-per-worker at least 4");
        }
        return new BenchOptions(rooms.Length > 0 ? rooms : [1, 100, 1000, 2500], rate, seconds, clients);
    }

    private static double Value(string[] args, string prefix, double fallback)
    {
        // The last occurrence wins: --rate=5 --rate=20 gives 20.
        var arg = args.LastOrDefault(a => a.StartsWith(prefix, StringComparison.Ordinal));
        return arg is null ? fallback : double.Parse(arg[prefix.Length..], CultureInfo.InvariantCulture);
    }
}
