using System.Globalization;
using Ludo.Engine.Core;

namespace Ludo.Game.Menu;

/// <summary>Applies the web backend's stake answer: comma-separated whole numbers, one per level.</summary>
public static class StakeLevels
{
    /// <summary>Replaces the levels in order and labels each with its own text and " USD". An answer
    /// with an item that is not a whole number, or with other than eight items, would break the level
    /// table the set-up screen steps through, so it is refused and the current levels stay.</summary>
    public static bool Apply(string answer, Log log)
    {
        var parts = answer.Split(',');
        var values = new int[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]) || values[i] < 0)
            {
                log.Line("Error getting data : " + answer);
                return false;
            }
        }
        if (values.Length != StaticStrings.bidValues.Length)
        {
            log.Line("Error getting data : " + answer);
            return false;
        }
        StaticStrings.bidValuesStrings = parts.Select(p => p.Trim() + " USD").ToArray();
        StaticStrings.bidValues = values;
        log.Line("Data received : " + StaticStrings.bidValues[2]);
        return true;
    }
}
