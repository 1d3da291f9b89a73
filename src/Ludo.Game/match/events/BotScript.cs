using System.Globalization;
using Ludo.Engine.Core;

namespace Ludo.Game.Match.Events;

/// <summary>The shared bot script: dice values and thinking delays every client reads in the same
/// order, so bots play identically everywhere. Text form: values joined by ",", then ";", then the
/// delays joined by ",", numbers in the invariant culture.</summary>
public sealed record BotScript(IReadOnlyList<int> DiceValues, IReadOnlyList<float> Delays)
{
    public const int Length = 100;

    /// <summary>Positions that always hold a 6.</summary>
    public static readonly int[] FixedSixes = [3, 6, 14, 21, 25, 26, 30, 36, 37, 40, 44, 45, 49, 55, 56];

    public static BotScript Generate(IRandom random, float playerTime)
    {
        var values = new int[Length];
        var sixesInRow = 0;
        for (var i = 0; i < Length; i++)
        {
            if (Array.IndexOf(FixedSixes, i) >= 0)
            {
                values[i] = 6;
                continue;
            }
            var drawn = random.Range(1, 7);
            if (drawn == 6)
            {
                if (sixesInRow == 2)
                {
                    drawn = random.Range(1, 6);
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
            delays[i] = random.Range(lo, hi);
        }
        return new BotScript(values, delays);
    }

    public string Format() =>
        string.Join(',', DiceValues.Select(v => v.ToString(CultureInfo.InvariantCulture)))
        + ";"
        + string.Join(',', Delays.Select(d => d.ToString("0.####", CultureInfo.InvariantCulture)));

    /// <summary>Reads a script; anything but two equally long, non-empty halves of dice values 1 to 6
    /// and finite, non-negative delays is refused.</summary>
    public static bool TryParse(string? text, out BotScript script)
    {
        script = new BotScript([], []);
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
}
