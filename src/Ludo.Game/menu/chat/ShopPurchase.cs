using Ludo.Contracts.Wallet;
using Ludo.Game.Menu;

namespace Ludo.Game.Menu.Chat;

/// <summary>A pack bought for coins: the coins are checked first; the server then charges its price and
/// records the pack, while the screen shows the purchase at once and the server's balance when it answers.</summary>
internal static class ShopPurchase
{
    /// <summary>False, with the menu's not-enough-coins dialog shown, when the coins do not cover the price.</summary>
    public static bool Buy(World world, int price, string pack, int index, Action<PlayFabManager> record)
    {
        var manager = GameManager.Of(world);
        if (manager.myPlayerData.GetCoins() < price)
        {
            NotEnoughCoinsDialog.Show(manager, NotEnoughCoinsDialog.ForPack);
            return false;
        }
        if (manager.playfabManager is not { } accounts)
        {
            world.Log.Line("Purchase refused: not logged in");
            return false;
        }
        accounts.addCoinsRequest(-price);
        record(accounts);
        WebBackendClient.Of(world).BuyPack(accounts.PlayFabId, pack, index, result =>
        {
            world.Log.Line(result.IsError ? "WWW Failed!: " + result.Text : "WWW Result!: " + result.Text);
            accounts.RefreshCoins();
        });
        return true;
    }

    public static bool BuyEmojiPack(World world, int price, int index) =>
        Buy(world, price, ShopCatalog.EmojiPack, index, accounts => accounts.UpdateBoughtEmojis(index));

    /// <summary>A pack the player owns cannot be bought again.</summary>
    public static void MarkOwned(Button? button, Text? caption)
    {
        if (button is not null)
        {
            button.Interactable = false;
        }
        caption?.Content = ChatShopController.OwnedCaption;
    }
}
