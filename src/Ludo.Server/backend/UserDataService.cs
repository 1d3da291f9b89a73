using System.Globalization;
using Ludo.Contracts.Backend;
using Ludo.Server.Storage;

namespace Ludo.Server.Backend;

/// <summary>Per-player key/value data. "Coins" is not stored with the rest: it is the wallet balance,
/// read from the wallet and written as a balance report with its ledger row.</summary>
public sealed class UserDataService(Database database, TransferQueue transfers)
{
    public const string CoinsKey = "Coins";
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
            var coins = await db.LongAsync("SELECT coins FROM wallets WHERE player_id = @p", ("@p", playerId));
            if (coins is not null)
            {
                data[CoinsKey] = new UserDataRecord(coins.Value.ToString(CultureInfo.InvariantCulture));
            }
            return data;
        });
    }

    public async Task UpdateAsync(string playerId, Dictionary<string, string>? data)
    {
        if (data is null || data.Count is 0 or > MaxKeysPerUpdate)
        {
            throw BackendException.Invalid("Data", $"Data must hold 1 to {MaxKeysPerUpdate} keys.");
        }
        long? coins = null;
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
            if (key == CoinsKey)
            {
                coins = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed)
                    ? parsed
                    : throw BackendException.Invalid("Data", "Coins must be a whole number from 0 to 2147483647.");
            }
        }
        await database.TransactAsync(async db =>
        {
            foreach (var (key, value) in data.Where(e => e.Key != CoinsKey))
            {
                await db.ExecuteAsync(
                    "INSERT INTO user_data (player_id, data_key, value) VALUES (@p, @k, @v) ON CONFLICT (player_id, data_key) DO UPDATE SET value = excluded.value",
                    ("@p", playerId), ("@k", key), ("@v", value));
            }
            if (coins is not null)
            {
                await transfers.ReportBalanceAsync(db, playerId, coins.Value, BackendRoutes.UserData);
            }
        });
    }
}
