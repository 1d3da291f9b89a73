namespace Ludo.Contracts.Events;

/// <summary>Custom room properties: the match key, the unused lobby key, the bot script, the first
/// player, a private room's stake, the
/// commitment to the room's seed and the fair mode flag.</summary>
public static class RoomPropertyKeys
{
    public const string MatchKey = "m";
    public const string Unused = "v";
    public const string BotScript = "bt";
    public const string FirstPlayer = "fp";
    public const string PrivateStake = "pc";
    public const string SeedCommitment = "fc";
    public const string FairMode = "fm";

    /// <summary>Keys the lobby lists for public rooms.</summary>
    public static readonly string[] PublicLobbyKeys = [MatchKey, Unused];
}
