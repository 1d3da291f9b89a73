/*
 * Tests of the shop: how prices are written, how owned packs are read from their stored text, and
 * what buying does to coins, packs and the next chat window. Shopper stores a player P and logs a
 * client in, ChatItems and EmojiItems open the shop on the right tab, and ChatWindow builds a
 * fresh window that reads what P owns at that moment. A window must therefore be built after the
 * purchase it is meant to show.
 */
namespace Ludo.Game.Tests.Social;

public sealed class ShopTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no purchase leaks into
    /// another test.
    /// </summary>
    private readonly BackendStore _store = new();

    [Theory]
    [InlineData(10, "10")]
    [InlineData(5, "05")]
    [InlineData(1500, "1 500")]
    [InlineData(1234567, "1 234 567")]
    public void Prices_are_grouped_by_three_with_at_least_two_digits(int price, string label) => Assert.Equal(label, PriceLabel.Format(price));

    /// <summary>
    /// Owned packs are stored like ;'0';'4'. The apostrophes matter: ;'11' contains the digit 1 but
    /// not '1', so pack 1 is not owned. Empty text and the word error own nothing.
    /// </summary>
    [Theory]
    [InlineData(";'1'", 1, true)]
    [InlineData(";'11'", 1, false)]
    [InlineData(";'0';'4'", 4, true)]
    [InlineData("", 0, false)]
    [InlineData("error", 0, false)]
    public void A_pack_is_owned_only_by_its_own_index_between_apostrophes(string owned, int pack, bool expected) =>
        Assert.Equal(expected, OwnedPacks.Owns(owned, pack));

    [Fact]
    public void Buying_a_chat_pack_with_exactly_its_price_charges_it_records_it_and_the_next_chat_window_offers_its_messages()
    {
        // Ten coins against a price of 10 is the lowest balance that can buy, and it leaves 10 -
        // 10 = 0.
        var client = Shopper("10");
        var item = ChatItems(client)[1];
        Assert.Equal(("Emoticons", "10", "Buy"), (item.chatName!.Content, item.priceText!.Content, item.buttonText!.Content));
        Assert.Equal(StaticStrings.chatMessagesExtended[1], item.bubbles.Select(b => b.Children[0].GetComponent<Text>()!.Content));
        item.button!.Click();
        // The store answers in a later frame, so the item turns to Owned after these frames and
        // not inside the click.
        client.World.Frames(2);

        Assert.Equal(("Owned", false), (item.buttonText.Content, item.button.Interactable));
        Assert.Equal("0", _store.Data["P"]["Coins"]);
        Assert.Equal(";'1'", _store.Data["P"]["Chats"]);
        // The new balance is also reported through the web service, not just written to the store.
        Assert.Contains(client.Web.Requests, r => r.StartsWith("update-user-coins.php?playfab_id=P&avl_coins=0", StringComparison.Ordinal));
        var window = ChatWindow(client);
        Assert.Equal([.. StaticStrings.chatMessages, .. StaticStrings.chatMessagesExtended[1]], Labels(window.gridView!));
    }

    [Fact]
    public void One_coin_short_shows_the_coins_dialog_about_the_pack_and_changes_nothing()
    {
        // Nine coins against a price of 10 is the highest balance that must be refused.
        var client = Shopper("9");
        var item = ChatItems(client)[1];
        item.button!.Click();
        client.World.Frames(2);
        Assert.True(client.Manager.dialog!.ActiveSelf);
        Assert.Equal(NotEnoughCoinsDialog.ForPack, client.Manager.dialog.Find("Card/Text")!.GetComponent<Text>()!.Content);
        Assert.Equal(("Buy", true), (item.buttonText!.Content, item.button.Interactable));
        Assert.Equal("9", _store.Data["P"]["Coins"]);
        Assert.Equal("", _store.Data["P"]["Chats"]);
        // A new chat window still offers just the basic messages, so the refused purchase unlocked
        // nothing.
        Assert.Equal(StaticStrings.chatMessages, Labels(ChatWindow(client).gridView!));
    }

    [Fact]
    public void The_free_emoji_pack_is_always_offered_and_owning_shop_item_0_adds_emoji_12_to_23()
    {
        var client = Shopper("10");
        // Before any purchase the window shows the first twelve pictures, the free pack.
        Assert.Equal(EmojiPictures.All.Take(12), Emoji(ChatWindow(client)));
        var item = EmojiItems(client)[0];
        // The free pack is not sold, so shop item 0 starts at picture 12: it shows 12 to 23 and is
        // recorded as '0'. Owning it brings the window to 12 + 12 = 24 pictures.
        Assert.Equal(EmojiPictures.All.Skip(12).Take(12), item.parent!.Children.Select(c => c.GetComponent<Image>()!.Sprite));
        item.button!.Click();
        client.World.Frames(2);
        Assert.Equal(";'0'", _store.Data["P"]["Emoji"]);
        Assert.Equal(EmojiPictures.All.Take(24), Emoji(ChatWindow(client)));
    }

    [Fact]
    public void The_seventy_two_emoji_are_all_different_pictures()
    {
        Assert.Equal(72, EmojiPictures.All.Count);
        // Compares hashes of the pixels, so two entries with the same image count as one even if
        // they are separate objects.
        Assert.Equal(72, EmojiPictures.All.Select(p => Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(p.Rgba))).Distinct().Count());
    }

    /// <summary>
    /// The player is stored before the client is built, because the constructor already logs in and
    /// loads the profile.
    /// </summary>
    private SocialClient Shopper(string coins)
    {
        _store.Player("P", ("Coins", coins), ("Chats", ""), ("Emoji", ""), ("PlayerName", "Pat"));
        return new SocialClient(_store, "P", new Ludo.Game.Platform.Realtime.InProcessRealtimeHub(), menu: true);
    }

    private static GameObject OpenShop(SocialClient client, int tab)
    {
        // The window is built with the client's world entered; the world is left again before
        // frames run.
        using (client.World.Enter())
        {
            ShopWindow.Open(client.World.Find("MenuRoot")!, null);
        }
        client.World.Frames(2);
        var shop = client.World.Find(ShopWindow.Name)!;
        shop.FindDeep("Tab" + tab)!.GetComponent<Button>()!.Click();
        client.World.Frames(2);
        return shop;
    }

    private static List<ChatShopController> ChatItems(SocialClient client) =>
        [.. OpenShop(client, 1).GetComponentsInChildren<ChatShopController>()];

    private static List<EmojiShopController> EmojiItems(SocialClient client) =>
        [.. OpenShop(client, 2).GetComponentsInChildren<EmojiShopController>()];

    /// <summary>The chat window of a match started now, reading the player's data as it stands.</summary>
    private static ChatWindowController ChatWindow(SocialClient client)
    {
        ChatWindowController window;
        using (client.World.Enter())
        {
            var holder = new GameObject("ChatHolder", client.World);
            var grid = new GameObject("Grid", holder);
            var emoji = new GameObject("Emoji", holder);
            window = holder.AddComponent<ChatWindowController>(c =>
            {
                c.gridView = grid;
                c.horizontalEmojiView = emoji;
                c.messageButtonTemplate = Button;
                c.emojiButtonTemplate = p =>
                {
                    var b = Button(p);
                    // The picture goes on the label child, because Emoji reads the image from the
                    // first child of each button.
                    b.Children[0].AddComponent<Image>();
                    return b;
                };
            });
        }
        client.World.Frames(1);
        return window;
    }

    /// <summary>
    /// The label has to stay the first child, since Labels and Emoji look at index 0.
    /// </summary>
    private static GameObject Button(GameObject parent)
    {
        var button = new GameObject("Button", parent);
        button.AddComponent<Button>();
        new GameObject("Label", button).AddComponent<Text>();
        return button;
    }

    private static IEnumerable<string> Labels(GameObject grid) => grid.Children.Select(c => c.Children[0].GetComponent<Text>()!.Content);

    private static IEnumerable<Engine.Media.Picture?> Emoji(ChatWindowController window) =>
        window.horizontalEmojiView!.Children.Select(c => c.Children[0].GetComponent<Image>()!.Sprite);
}
