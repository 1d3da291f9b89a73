using Ludo.Contracts.Wallet;

namespace Ludo.Game.Menu.Chat;

/// <summary>One chat pack in the shop: its name, price, the six messages as sample bubbles and the buy button.</summary>
public sealed class ChatShopController : Behaviour
{
    public const string OwnedCaption = "Owned";

    public Text? priceText;
    public Text? chatName;
    public Button? button;
    public Text? buttonText;
    public int price;
    public int index;

    /// <summary>Six sample bubbles, each with its text in the first child.</summary>
    public GameObject[] bubbles = [];

    public void fillData(int i)
    {
        index = i;
        price = StaticStrings.chatPrices[i];
        priceText?.Content = PriceLabel.Format(price);
        chatName?.Content = StaticStrings.chatNames[i];
        var messages = StaticStrings.chatMessagesExtended[i];
        for (var j = 0; j < bubbles.Length; j++)
        {
            var shown = j < messages.Length;
            bubbles[j].SetActive(shown);
            if (shown && bubbles[j].Children.Count > 0)
            {
                bubbles[j].Children[0].GetComponent<Text>()?.Content = messages[j];
            }
        }
        if (OwnedPacks.Owns(GameManager.Of(World).myPlayerData.GetChats(), i))
        {
            MarkOwned();
        }
    }

    public void buyChat()
    {
        if (ShopPurchase.Buy(World, price, ShopCatalog.ChatPack, index, accounts => accounts.updateBoughtChats(index)))
        {
            MarkOwned();
        }
    }

    /// <summary>The same purchase, recorded as an emoji item.</summary>
    public void buyEmoji()
    {
        if (ShopPurchase.BuyEmojiPack(World, price, index))
        {
            MarkOwned();
        }
    }

    private void MarkOwned() => ShopPurchase.MarkOwned(button, buttonText);

    internal static void SetText(Text? label, string text) => label?.Content = text;
}
