using System.Globalization;
using Ludo.Contracts.Backend;
using Ludo.Server.Wallet;

namespace Ludo.Server.Backend;

/// <summary>Per-player key/value data. The keys the server owns are read from its own books: "Coins" is the
/// wallet balance, the statistics are counted from settled matches, the bought packs and the last free
/// wheel spin are written by the shop and the wheel. A client's write of any of them is only a report of
/// what it shows and changes nothing.</summary>
public sealed class UserDataService(Database database)
{
    public const string CoinsKey = "Coins";

    /// <summary>Keys a client may send but never set.</summary>
    public static readonly IReadOnlySet<string> ServerKeys = new HashSet<string>(PlayerStatistics.Keys, StringComparer.Ordinal)
    {
        CoinsKey, ServerUserData.ChatsKey, ServerUserData.EmojiKey, ServerUserData.WheelLastFreeKey,
    };
    private const int MaxKeysPerUpdate = 50;
    private const int MaxValueLength = 10_000;

    public async Task<Dictionary<string, UserDataRecord>> GetAsync(string playerId)
    {
        return await database.RunAsync(async db =>
        {
            if (await db.LongAsync("SELECT COUNT(*) FROM players WHERE id = @p", ("@p", playerId)) == 0)
            {
                throw new BackendException(404, BackendErrorCodes.AccountNotFound, "No such player.", "PlayerId");
            }
            var data = (await db.QueryAsync("SELECT data_key, value FROM user_data WHERE player_id = @p ORDER BY data_key",
                    r => (Key: r.Text(0), Value: r.Text(1)), ("@p", playerId)))
                .ToDictionary(e => e.Key, e => new UserDataRecord(e.Value), StringComparer.Ordinal);
            var coins = await db.LongAsync("SELECT coins FROM wallets WHERE player_id = @p", ("@p", playerId)) ?? 0;
            data[CoinsKey] = new UserDataRecord(coins.ToString(CultureInfo.InvariantCulture));
            var counts = await PlayerStatistics.ReadAsync(db, playerId);
            foreach (var key in PlayerStatistics.Keys)
            {
                data[key] = new UserDataRecord(counts.GetValueOrDefault(key).ToString(CultureInfo.InvariantCulture));
            }
            data.TryAdd(ServerUserData.ChatsKey, new UserDataRecord(string.Empty));
            data.TryAdd(ServerUserData.EmojiKey, new UserDataRecord(string.Empty));
            // The game counts down on its local clock, so the time goes out in this machine's local time.
            data[ServerUserData.WheelLastFreeKey] = new UserDataRecord(
                (await ServerUserData.LastFreeSpinAsync(db, playerId)).ToLocalTime().Ticks.ToString(CultureInfo.InvariantCulture));
            return data;
        });
    }

    public async Task UpdateAsync(string playerId, Dictionary<string, string>? data)
    {
        if (data is null || data.Count is 0 or > MaxKeysPerUpdate)
        {
            throw BackendException.Invalid("Data", $"Data must hold 1 to {MaxKeysPerUpdate} keys.");
        }
        foreach (var (key, value) in data)
        {
            if (key.Length is 0 or > 64 || !key.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
            {
                throw BackendException.Invalid("Data", "Keys are 1 to 64 letters, digits or '_'.");
            }
            if (value is null || value.Length > MaxValueLength)
            {
                throw BackendException.Invalid("Data", $"Values are texts of at most {MaxValueLength} characters.");
            }
            if (key == CoinsKey && !int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                throw BackendException.Invalid("Data", "Coins must be a whole number from 0 to 2147483647.");
            }
        }
        await database.TransactAsync(async db =>
        {
            foreach (var (key, value) in data.Where(e => !ServerKeys.Contains(e.Key)))
            {
                await db.ExecuteAsync(
                    "INSERT INTO user_data (player_id, data_key, value) VALUES (@p, @k, @v) ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value",
                    ("@p", playerId), ("@k", key), ("@v", value));
            }
        });
    }
}
