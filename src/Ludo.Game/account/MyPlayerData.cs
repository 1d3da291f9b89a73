using System.Globalization;
using Ludo.Game.Scenes;

namespace Ludo.Game.Account;

/// <summary>The client's copy of one player's user data on the game-backend service, with typed
/// getters and the one write operation. Writes always go to the local player's own data.</summary>
public sealed class MyPlayerData
{
    public const string CoinsKey = "Coins";
    public const string TotalEarningsKey = "TotalEarnings";
    public const string GamesPlayedKey = "GamesPlayed";
    public const string TwoPlayerWinsKey = "TwoPlayerWins";
    public const string FourPlayerWinsKey = "FourPlayerWins";
    public const string PlayerName = "PlayerName";
    public const string AvatarIndexKey = "AvatarIndex";
    public const string ChatsKey = "Chats";
    public const string EmojiKey = "Emoji";
    public const string FortuneWheelLastFreeKey = "FortuneWheelLastFreeTime";
    public const string TitleFirstLoginKey = "TitleFirstLogin";
    public const string ReferCodeKey = "ReferCode";
    public const string LoggedTypeKey = "LoggedType";
    public const string FacebookIdKey = "FacebookID";
    public const string PlayerAvatarUrlKey = "PlayerAvatarUrl";

    /// <summary>The avatar index that stands for the social profile picture.</summary>
    public const string SocialAvatar = "fb";

    public Dictionary<string, UserDataRecord>? data;

    /// <summary>An empty copy, before the player's data has been fetched.</summary>
    public MyPlayerData()
    {
    }

    public MyPlayerData(IReadOnlyDictionary<string, UserDataRecord> map, bool own)
    {
        data = new Dictionary<string, UserDataRecord>(map, StringComparer.Ordinal);
        if (!own)
        {
            return;
        }
        var manager = GameManager.Instance;
        manager.avatarMy = GetAvatarIndex() == SocialAvatar ? manager.facebookAvatar : AvatarPictures.Get(ParseInt(GetAvatarIndex()));
        manager.nameMy = GetPlayerName();
        World.Current.Log.Line("MY DATA LOADED");
    }

    public int GetCoins() => Number(CoinsKey);

    public int GetTotalEarnings() => Number(TotalEarningsKey);

    public int GetTwoPlayerWins() => Number(TwoPlayerWinsKey);

    public int GetFourPlayerWins() => Number(FourPlayerWinsKey);

    public int GetPlayedGamesCount() => data is null ? -1 : Number(GamesPlayedKey);

    public string GetAvatarIndex() => Value(AvatarIndexKey) ?? "0";

    public string GetChats() => Value(ChatsKey) ?? "";

    public string GetEmoji() => Value(EmojiKey) ?? "error";

    public string GetPlayerName() => Value(PlayerName) ?? "Error";

    public string? GetReferCode() => Value(ReferCodeKey);

    /// <summary>The last free fortune-wheel time; when absent, now, which is also written.</summary>
    public string GetLastFortuneTime()
    {
        if (Value(FortuneWheelLastFreeKey) is { } stored)
        {
            return stored;
        }
        var now = World.Current.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture);
        UpdateUserData(new Dictionary<string, string> { [FortuneWheelLastFreeKey] = now });
        return now;
    }

    /// <summary>Updates the keys this copy already holds and sends the whole map to the service as
    /// the local player's own data; the outcome is only logged.</summary>
    public void UpdateUserData(IReadOnlyDictionary<string, string> map)
    {
        var world = World.Current;
        if (data is not null)
        {
            foreach (var (key, value) in map)
            {
                world.Log.Line("SAVE: " + key);
                if (data.TryGetValue(key, out var record))
                {
                    world.Log.Line("AA");
                    record.Value = value;
                }
            }
        }
        var backend = GamePlatform.Of(world).Backend;
        if (backend is null)
        {
            world.Log.Line("Data updated error no game-backend service");
            return;
        }
        backend.UpdateUserData(map, () => world.Log.Line("Data updated successfull "), error => world.Log.Line("Data updated error " + error.ErrorMessage));
    }

    /// <summary>The profile a new account starts with, in the order it is written.</summary>
    public static Dictionary<string, string> InitialUserData(bool fb) => new()
    {
        [TotalEarningsKey] = "0",
        [ChatsKey] = "",
        [EmojiKey] = "",
        [CoinsKey] = (fb ? StaticStrings.initCoinsCountFacebook : StaticStrings.initCoinsCountGuest).ToString(CultureInfo.InvariantCulture),
        [AvatarIndexKey] = fb ? SocialAvatar : "0",
        [GamesPlayedKey] = "0",
        [TwoPlayerWinsKey] = "0",
        [FourPlayerWinsKey] = "0",
        [TitleFirstLoginKey] = "1",
        [FortuneWheelLastFreeKey] = World.Current.Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture),
    };

    private string? Value(string key) => data is not null && data.TryGetValue(key, out var record) ? record.Value : null;

    /// <summary>A missing key or a value that is not a whole number reads as 0.</summary>
    private int Number(string key) => ParseInt(Value(key));

    private static int ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
}
