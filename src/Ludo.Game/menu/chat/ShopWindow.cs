/*
 * Builds the shop popup in code: a card with three tab buttons and three pages, of which a click
 * leaves one active. Open asks Popup for the window by name and hands it Build, which makes the
 * tabs and pages, fills the coins page and puts a scrolling list on each of the other two. Build
 * makes no rows itself: AddChatBubbles and AddEmojiBubbles get the list and a row builder,
 * ChatItem or EmojiItem. Both builders start from Item, then attach the controller that receives
 * the row's parts and its buy click.
 */
namespace Ludo.Game.Menu.Chat;

/// <summary>Builds the shop: a coins tab with the way to a deposit, the chat packs and the emoji packs,
/// each pack with its price and buy button.</summary>
public static class ShopWindow
{
    public const string Name = "Shop";

    private static readonly Vector2 CardSize = new(1040, 640);
    private static readonly Vector2 ChatItemSize = new(960, 112);
    private static readonly Vector2 EmojiItemSize = new(960, 112);
    /// <summary>
    /// The position in this array ties a name to its page: Build fills pages[0], pages[1] and
    /// pages[2] by number, so reordering the names alone would put them over the wrong content.
    /// </summary>
    private static readonly string[] TabNames = ["Coins", "Chat packs", "Emoji"];

    public static void Open(GameObject parent, Action? deposit) => Popup.FindOrBuild(parent, Name, p => Build(p, deposit)).Open();

    public static GameObject Build(GameObject parent, Action? deposit)
    {
        var (card, popup) = Popup.Window(parent, Name, "Shop", CardSize);
        var window = popup.GameObject;
        var pages = new GameObject[TabNames.Length];
        var tabs = new Image[TabNames.Length];
        ChangeStoreTabsColor? colors = null;
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas, so each handler needs its own
            // copy; capturing i would leave every button comparing against 3, which matches no
            // page.
            var tab = i;
            var button = Widgets.Button(card, "Tab" + i, TabNames[i], new Vector2((i - 1) * 230, -240), new Vector2(210, 50), () =>
            {
                for (var p = 0; p < pages.Length; p++)
                {
                    pages[p].SetActive(p == tab);
                }
                colors?.SetSelectectedTab(tab);
            }, ButtonStyle.Primary, TypeScale.Body);
            tabs[i] = button.GameObject.GetComponent<Image>()!;
            pages[i] = Widgets.Node(card, TabNames[i].Replace(" ", "") + "Page", new Vector2(0, 50), new Vector2(CardSize.X - 40, 500));
            pages[i].SetActive(i == ChangeStoreTabsColor.FirstTab);
        }
        // Added after the loop because it takes the finished tabs array. The click handlers
        // captured the variable, not its value, so they see the component assigned here.
        colors = card.AddComponent<ChangeStoreTabsColor>(c => c.tabs = tabs);
        CoinsPage(pages[0], deposit);
        var chats = ScrollList(pages[1], ChatItemSize);
        pages[1].AddComponent<AddChatBubbles>(a =>
        {
            a.parent = chats;
            a.template = ChatItem;
        });
        var emoji = ScrollList(pages[2], EmojiItemSize);
        pages[2].AddComponent<AddEmojiBubbles>(a =>
        {
            a.parent = emoji;
            a.template = EmojiItem;
        });
        return window;
    }

    private static void CoinsPage(GameObject page, Action? deposit)
    {
        Icons.Coin(page.World, 120, "$").SetParent(page);
        // Moves the coin just attached, found as the page's last child, so this must run before
        // the label and the button are added.
        page.Children[^1].Transform.LocalPosition = new Vector2(0, -90);
        Widgets.Label(page, "Text", "Coins pay for tables, chat packs and emoji.", new Vector2(0, 10), new Vector2(700, 40), TypeScale.Body, Palette.PanelText);
        Widgets.Button(page, "Deposit", "Deposit", new Vector2(0, 90), new Vector2(240, 60), deposit, ButtonStyle.Gold);
    }

    private static GameObject ScrollList(GameObject page, Vector2 itemSize)
    {
        var view = Widgets.Node(page, "List", Vector2.Zero, new Vector2(itemSize.X + 20, 500));
        var content = Widgets.Node(view, "Content", Vector2.Zero, new Vector2(itemSize.X, 500));
        content.AddComponent<FlowLayout>(l =>
        {
            // The extra 10 is the gap between rows: an item 112 high takes a cell of 122.
            l.Cell = itemSize + new Vector2(0, 10);
            l.MinHeight = 500;
        });
        view.AddComponent<ScrollView>(s => s.Content = content);
        return content;
    }

    /// <summary>
    /// Makes the parts both kinds of row share. Name and price start empty and the button has no
    /// click handler; the caller passes the parts to its controller and then sets the click.
    /// </summary>
    private static (GameObject Row, Text Name, Text Price, Button Buy, Text BuyText) Item(GameObject list, Vector2 size, string name)
    {
        var row = Widgets.Box(list, name, Vector2.Zero, size, Palette.PanelRow, 16);
        row.OutlineWidth = 1.5f;
        row.OutlineColor = Palette.PanelRowRim;
        var title = Widgets.Label(row.GameObject, "Name", "", new Vector2(-400, -30), new Vector2(150, 30), TypeScale.Body, Palette.PanelText, TextAlign.Start, bold: true);
        title.ShrinkToFit = true;
        var chip = Widgets.Box(row.GameObject, "PriceChip", new Vector2(340, -24), new Vector2(120, 36), Palette.PanelRow, 18);
        chip.RaycastTarget = false;
        var coin = Widgets.Circle(chip.GameObject, "Coin", new Vector2(-40, 0), 24, Palette.Gold);
        coin.OutlineWidth = 3;
        coin.OutlineColor = Palette.GoldRim;
        var price = Widgets.Label(chip.GameObject, "Price", "", new Vector2(14, 0), new Vector2(80, 30), TypeScale.Body, Palette.GoldRim, bold: true);
        var buy = Widgets.Button(row.GameObject, "Buy", "Buy", new Vector2(340, 24), new Vector2(140, 44), null, ButtonStyle.Primary, TypeScale.Body);
        var buyText = buy.GameObject.GetComponentInChildren<Text>()!;
        return (row.GameObject, title, price, buy, buyText);
    }

    private static GameObject ChatItem(GameObject list)
    {
        var (row, name, price, buy, buyText) = Item(list, ChatItemSize, "ChatPack");
        var bubbles = new GameObject[6];
        for (var j = 0; j < bubbles.Length; j++)
        {
            // Lays the bubbles out in three columns and two rows: j = 4 is column 1, row 1, so x =
            // -350 + 200 + 110 = -40 and y = -22 + 46 = 24.
            var bubble = Widgets.Box(row, "Bubble" + j, new Vector2(-350 + ((j % 3) * 200) + 110, -22 + ((j / 3) * 46)), new Vector2(190, 38), Color.White, 16);
            bubble.OutlineWidth = 1.5f;
            bubble.OutlineColor = Palette.Accent.WithAlpha(0.6f);
            bubble.RaycastTarget = false;
            Widgets.Label(bubble.GameObject, "Text", "", Vector2.Zero, new Vector2(176, 32), TypeScale.Small, Palette.Ink).ShrinkToFit = true;
            bubbles[j] = bubble.GameObject;
        }
        name.Transform.LocalPosition = new Vector2(-400, 0);
        name.Transform.Width = 120;
        var shop = row.AddComponent<ChatShopController>(c =>
        {
            c.priceText = price;
            c.chatName = name;
            c.button = buy;
            c.buttonText = buyText;
            c.bubbles = bubbles;
        });
        // The handler is a method of the controller, so it can be set only once AddComponent has
        // returned the component.
        buy.OnClick.Set(shop.buyChat);
        return row;
    }

    private static GameObject EmojiItem(GameObject list)
    {
        var (row, name, price, buy, buyText) = Item(list, EmojiItemSize, "EmojiPack");
        var previews = Widgets.Node(row, "Previews", new Vector2(-40, 14), new Vector2(600, 60));
        previews.AddComponent<FlowLayout>(l =>
        {
            // Twelve cells of 50 fill the 600 width of the previews node exactly.
            l.Columns = 12;
            l.Cell = new Vector2(50, 56);
        });
        var shop = row.AddComponent<EmojiShopController>(c =>
        {
            c.priceText = price;
            c.chatName = name;
            c.button = buy;
            c.buttonText = buyText;
            c.parent = previews;
            c.previewTemplate = p => Widgets.Picture(p, "Preview", Vector2.Zero, new Vector2(46, 46), null).GameObject;
        });
        name.Transform.Width = 300;
        name.Transform.LocalPosition = new Vector2(-310, -30);
        buy.OnClick.Set(shop.buyEmoji);
        return row;
    }
}
