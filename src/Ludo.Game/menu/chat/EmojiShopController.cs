namespace Ludo.Game.Menu.Chat;

/// <summary>One emoji pack in the shop: shop item k sells emoji pack k + 1, shown as twelve previews.</summary>
public sealed class EmojiShopController : Behaviour
{
    public Text? priceText;
    public Text? chatName;
    public Button? button;
    public Text? buttonText;
    public int price;
    public int index;
    public GameObject[] bubbles = [];

    /// <summary>The container of the previews.</summary>
    public GameObject? parent;

    /// <summary>Makes one preview under the given parent; the preview's own picture shows the emoji.</summary>
    public Func<GameObject, GameObject>? previewTemplate;

    public IReadOnlyList<Picture> emojiSprites = [];
    public int emojiPerPack;
    public int packsCount;

    public void fillData(int k)
    {
        var container = StaticGameVariablesController.Of(World);
        emojiSprites = container.emoji;
        emojiPerPack = container.emojiPerPack;
        packsCount = container.packsCount;
        index = k;
        price = StaticStrings.emojisPrices[k];
        priceText?.Content = PriceLabel.Format(price);
        chatName?.Content = "Emoji pack " + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var j = 0; j < emojiPerPack && parent is not null && previewTemplate is not null; j++)
        {
            var emoji = ((k + 1) * emojiPerPack) + j;
            if (emoji < emojiSprites.Count && previewTemplate(parent).GetComponent<Image>() is { } preview)
            {
                preview.Sprite = emojiSprites[emoji];
            }
        }
        if (OwnedPacks.Owns(GameManager.Of(World).myPlayerData.GetEmoji(), k))
        {
            MarkOwned();
        }
    }

    public void buyEmoji()
    {
        if (ShopPurchase.BuyEmojiPack(World, price, index))
        {
            MarkOwned();
        }
    }

    private void MarkOwned() => ShopPurchase.MarkOwned(button, buttonText);
}
