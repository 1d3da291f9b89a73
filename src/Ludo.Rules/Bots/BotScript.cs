using System.Globalization;
using Ludo.Rules.Randomness;

namespace Ludo.Rules.Bots;

/// <summary>The shared bot script: dice values and thinking delays every client reads at the same positions,
/// so bots play identically everywhere. Text form: values joined by ",", then ";", then the delays joined by
/// ",", numbers in the invariant culture.</summary>
public sealed class BotScript
{
    /// <summary>Entries a generated script has.</summary>
    public const int Length = 100;

    private static readonly int[] FixedSixPositions = [3, 6, 14, 21, 25, 26, 30, 36, 37, 40, 44, 45, 49, 55, 56];

    private readonly int[] _values;
    private readonly float[] _delays;

    /// <summary>A script of equally long, non-empty lists of dice values (1 to 6) and delays in seconds.</summary>
    public BotScript(IReadOnlyList<int> diceValues, IReadOnlyList<float> delays)
    {
        if (diceValues.Count == 0 || diceValues.Count != delays.Count)
        {
            throw new ArgumentException("A bot script has as many delays as dice values, and at least one.", nameof(delays));
        }
        _values = [.. diceValues];
        _delays = [.. delays];
    }

    /// <summary>Positions that always hold a 6.</summary>
    public static IReadOnlyList<int> FixedSixes => FixedSixPositions;

    /// <summary>The dice values, in script order.</summary>
    public IReadOnlyList<int> DiceValues => _values;

    /// <summary>The delays in seconds, in script order.</summary>
    public IReadOnlyList<float> Delays => _delays;

    /// <summary>The delay read at bot position <paramref name="counter"/>: before a roll scheduled there, or
    /// before a move chosen among several pawns.</summary>
    public float Delay(int counter) => _delays[(counter + 1) % _delays.Length];

    /// <summary>The value a roll scheduled at bot position <paramref name="counter"/> shows (the position has
    /// advanced once more by the time it is read).</summary>
    public int RollValue(int counter) => _values[(counter + 2) % _values.Length];

    /// <summary>A new script: sixes at the fixed positions; elsewhere uniform values, a third drawn six in a row
    /// redrawn from 1 to 5; delays uniform in [max(<paramref name="playerTime"/> / 10, 1.5), <paramref name="playerTime"/> × 0.125].
    /// Without <paramref name="fixedSixes"/> every value is drawn uniformly, with no sixes forced or limited.</summary>
    public static BotScript Generate(IRandomSource random, float playerTime, bool fixedSixes = true)
    {
        var values = new int[Length];
        var sixesInRow = 0;
        for (var i = 0; i < Length; i++)
        {
            if (!fixedSixes)
            {
                values[i] = random.Next(1, 7);
                continue;
            }
            if (Array.IndexOf(FixedSixPositions, i) >= 0)
            {
                values[i] = 6;
                continue;
            }
            var drawn = random.Next(1, 7);
            if (drawn == 6)
            {
                if (sixesInRow == 2)
                {
                    drawn = random.Next(1, 6);
                    sixesInRow = 0;
                }
                sixesInRow++;
            }
            else
            {
                sixesInRow = 0;
            }
            values[i] = drawn;
        }
        var lo = Math.Max(playerTime / 10, 1.5f);
        var hi = playerTime * 0.125f;
        var delays = new float[Length];
        for (var i = 0; i < Length; i++)
        {
            delays[i] = random.NextFloat(lo, hi);
        }
        return new BotScript(values, delays);
    }

    /// <summary>The text form carried by the room.</summary>
    public string Format() =>
        string.Join(',', _values.Select(v => v.ToString(CultureInfo.InvariantCulture)))
        + ";"
        + string.Join(',', _delays.Select(d => d.ToString("0.####", CultureInfo.InvariantCulture)));

    /// <summary>Reads a script; anything but two equally long, non-empty halves of dice values 1 to 6
    /// and finite, non-negative delays is refused.</summary>
    public static bool TryParse(string? text, out BotScript script)
    {
        script = Empty;
        var halves = text?.Split(';');
        if (halves is not { Length: 2 })
        {
            return false;
        }
        var valueParts = halves[0].Split(',');
        var delayParts = halves[1].Split(',');
        if (valueParts.Length != delayParts.Length)
        {
            return false;
        }
        var values = new int[valueParts.Length];
        var delays = new float[delayParts.Length];
        for (var i = 0; i < values.Length; i++)
        {
            if (!int.TryParse(valueParts[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]) || values[i] is < 1 or > 6
                || !float.TryParse(delayParts[i], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out delays[i])
                || !float.IsFinite(delays[i]))
            {
                return false;
            }
        }
        script = new BotScript(values, delays);
        return true;
    }

    private static BotScript Empty { get; } = new([1], [0f]);
}
