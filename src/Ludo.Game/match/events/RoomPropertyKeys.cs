using System.Globalization;
using Ludo.Game.Core;

namespace Ludo.Game.Match.Events;

/// <summary>Custom room properties: the match key, the unused lobby key, the bot script, the first
/// player and a private room's stake.</summary>
public static class RoomPropertyKeys
{
    public const string MatchKey = "m";
    public const string Unused = "v";
    public const string BotScript = "bt";
    public const string FirstPlayer = "fp";
    public const string PrivateStake = "pc";

    /// <summary>Keys the lobby lists for public rooms.</summary>
    public static readonly string[] PublicLobbyKeys = [MatchKey, Unused];

    /// <summary>Mode name, type name and stake without separators: ClassicTwoPlayer500.</summary>
    public static string MatchKeyFor(MyGameMode mode, MyGameType type, int stake) =>
        mode.ToString() + type.ToString() + stake.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads a match key back; false for anything <see cref="MatchKeyFor"/> does not write.</summary>
    public static bool TryParseMatchKey(string? key, out MyGameMode mode, out MyGameType type, out int stake)
    {
        foreach (var m in Enum.GetValues<MyGameMode>())
        {
            foreach (var t in Enum.GetValues<MyGameType>())
            {
                var prefix = m.ToString() + t.ToString();
                if (key is not null && key.StartsWith(prefix, StringComparison.Ordinal)
                    && int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out stake)
                    && MatchKeyFor(m, t, stake) == key)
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
