using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>The user-data keys the shop and the wheel write on the server's side.</summary>
public static class ServerUserData
{
    public const string ChatsKey = "Chats";
    public const string EmojiKey = "Emoji";
    public const string WheelLastFreeKey = "FortuneWheelLastFreeTime";

    public static async Task<string> ValueAsync(DbSession db, string playerId, string key) =>
        await db.QuerySingleAsync("SELECT value FROM user_data WHERE player_id = @p AND data_key = @k", r => r.Text(0),
            ("@p", playerId), ("@k", key)) ?? string.Empty;

    public static Task SetAsync(DbSession db, string playerId, string key, string value) =>
        db.ExecuteAsync(
            "INSERT INTO user_data (player_id, data_key, value) VALUES (@p, @k, @v) ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value",
            ("@p", playerId), ("@k", key), ("@v", value));

    /// <summary>When the player last spun for free; a player who never did counts from the account's creation.</summary>
    public static async Task<DateTimeOffset> LastFreeSpinAsync(DbSession db, string playerId)
    {
        var at = await db.LongAsync("SELECT last_free_at FROM wheel_free_spins WHERE player_id = @p", ("@p", playerId))
            ?? await db.LongAsync("SELECT created_at FROM players WHERE id = @p", ("@p", playerId))
            ?? 0;
        return DateTimeOffset.FromUnixTimeMilliseconds(at);
    }
}
