using System.Globalization;
using System.Security.Cryptography;
using Ludo.Contracts.Wallet;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Fortune-wheel spins, drawn and paid by the server. A free spin is due one interval after the last
/// one on the server's clock (so a moved client clock gives nothing); a paid spin costs the operator's price.
/// The cost goes to and the prize comes from the operator account, once per client request id: a retry gets
/// the first spin's sector again.</summary>
public sealed class FortuneWheel(Database database, TimeProvider time)
{
    public const string NotDue = "No free spin is due yet";
    public const string NotEnoughCoins = "You don't have enough coins";

    /// <summary>The spin, or the reason there is none.</summary>
    public Task<(WheelSpin? Spin, string? Refusal)> SpinAsync(string playerId, bool free, string requestId) =>
        database.TransactAsync<(WheelSpin? Spin, string? Refusal)>(async db =>
        {
            var now = time.GetUtcNow();
            var reference = $"spin:{playerId}:{requestId}";
            var book = await WalletBook.OpenAsync(db, now, [playerId, SystemAccounts.Operator]);
            if (await WalletReferences.OutcomeAsync(db, reference) is { } earlier)
            {
                var sector = int.Parse(earlier, CultureInfo.InvariantCulture);
                return (new WheelSpin(sector, WheelTable.Sectors[sector].Coins, book.Coins(playerId)), null);
            }
            if (free && now < await ServerUserData.LastFreeSpinAsync(db, playerId) + WheelTable.FreeSpinInterval)
            {
                return (null, NotDue);
            }
            if (!free && book.Coins(playerId) < WheelTable.SpinCost)
            {
                return (null, NotEnoughCoins);
            }
            var drawn = WheelTable.Pick(WheelTable.Sectors.Select(s => s.Weight).ToArray(), RandomNumberGenerator.GetInt32(1, WheelTable.TotalWeight + 1));
            var reward = WheelTable.Sectors[drawn].Coins;
            await WalletReferences.ClaimAsync(db, reference, playerId, free ? "free spin" : "paid spin", reward,
                drawn.ToString(CultureInfo.InvariantCulture), now);
            var note = new LedgerNote(free ? "free spin" : "paid spin", "spin-wheel.php", reference);
            if (free)
            {
                await db.ExecuteAsync(
                    "INSERT INTO wheel_free_spins (player_id, last_free_at) VALUES (@p, @t) ON CONFLICT (player_id) DO UPDATE SET last_free_at = excluded.last_free_at",
                    ("@p", playerId), ("@t", now.ToUnixTimeMilliseconds()));
            }
            else
            {
                await book.MoveAsync(playerId, SystemAccounts.Operator, WheelTable.SpinCost, note);
            }
            await book.MoveAsync(SystemAccounts.Operator, playerId, reward, note with { Reason = "promotion: " + note.Reason + " prize" });
            return (new WheelSpin(drawn, reward, book.Coins(playerId)), null);
        });
}
