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
}
