using Ludo.Contracts.Wallet;
using Ludo.Server.Storage;

namespace Ludo.Server.Wallet;

/// <summary>Chat and emoji packs bought for coins: the server's price goes to the operator and the pack is
/// added to the player's "Chats" or "Emoji" in one transaction, once per player and pack.</summary>
public sealed class ShopPurchases(Database database, TimeProvider time)
{
    public const string Bought = "True";
    public const string Owned = "Owned";
    public const string NotEnoughCoins = "You don't have enough coins";

    /// <summary>"True" when bought now, "Owned" when it was already, else why not; null for a pack that does not exist.</summary>
    public Task<string?> BuyAsync(string playerId, string pack, int index)
    {
        if (ShopCatalog.PriceOf(pack, index) is not { } price)
        {
            return Task.FromResult<string?>(null);
        }
        var key = pack == ShopCatalog.ChatPack ? ServerUserData.ChatsKey : ServerUserData.EmojiKey;
        var entry = $"'{index}'";
        return database.TransactAsync(async db =>
        {
            var now = time.GetUtcNow();
            var book = await WalletBook.OpenAsync(db, now, [playerId, SystemAccounts.Operator]);
            var owned = await ServerUserData.ValueAsync(db, playerId, key);
            if (owned.Contains(entry, StringComparison.Ordinal))
            {
                return (string?)Owned;
            }
            if (book.Coins(playerId) < price)
            {
                return NotEnoughCoins;
            }
            var reference = $"purchase:{playerId}:{pack}:{index}";
            await WalletReferences.ClaimAsync(db, reference, playerId, "shop purchase", price, Bought, now);
            await book.MoveAsync(playerId, SystemAccounts.Operator, price, new LedgerNote("shop purchase", "buy-pack.php", reference));
            await ServerUserData.SetAsync(db, playerId, key, owned + ";" + entry);
            return Bought;
        });
    }
}
