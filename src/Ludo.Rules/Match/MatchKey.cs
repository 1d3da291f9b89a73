using System.Globalization;

namespace Ludo.Rules.Match;

/// <summary>A public room's match key: mode name, table type name and stake without separators
/// (ClassicTwoPlayer500), so players at different tables never meet.</summary>
public static class MatchKey
{
    /// <summary>The key of a table.</summary>
    public static string For(MyGameMode mode, MyGameType type, int stake) =>
        mode.ToString() + type.ToString() + stake.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a key back; false for anything that <see cref="For"/> does not write.</summary>
    public static bool TryParse(string? key, out MyGameMode mode, out MyGameType type, out int stake)
    {
        foreach (var m in Enum.GetValues<MyGameMode>())
        {
            foreach (var t in Enum.GetValues<MyGameType>())
            {
                var prefix = m.ToString() + t.ToString();
                if (key is not null && key.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out stake)
                    && For(m, t, stake) == key)
                {
                    mode = m;
                    type = t;
                    return true;
                }
            }
        }
        (mode, type, stake) = (default, default, 0);
        return false;
    }
}
