namespace Ludo.Contracts.Wallet;

/// <summary>The packs the shop sells and their prices in coins, the same for the game that shows them and
/// the server that charges them.</summary>
public static class ShopCatalog
{
    public const string ChatPack = "chat";
    public const string EmojiPack = "emoji";

    public static readonly IReadOnlyList<int> ChatPrices = [10, 10, 10, 10, 10, 10];
    public static readonly IReadOnlyList<int> EmojiPrices = [10, 10, 10, 10, 10];

    /// <summary>The price of pack <paramref name="index"/> of a kind, or null when there is no such pack.</summary>
    public static int? PriceOf(string pack, int index)
    {
        var prices = pack switch
        {
            ChatPack => ChatPrices,
            EmojiPack => EmojiPrices,
            _ => null,
        };
        return prices is not null && index >= 0 && index < prices.Count ? prices[index] : null;
    }
}
