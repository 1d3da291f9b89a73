/*
 * Builds the deposit window as a hidden tree and shows one of its three views at a time: the
 * amount choice, the web view panel or the result notice. A click on an amount runs buyItem of
 * that button's BuyItemControl; OpenWebview brings up the payment page, and CloseMoneyView ends
 * the payment with the notice. The result is not passed in: CloseMoneyView reads closeUrl from the
 * PlayFabManager, so that must be set before the call. Build registers the panel in the world's
 * services, which is where Find looks it up.
 */
namespace Ludo.Game.Account;

/// <summary>The deposit window: amount buttons, the payment web view panel and the coin notice that tells
/// how the payment ended. <see cref="Build"/> makes it (hidden) under a screen; the menu opens it with
/// <see cref="Open"/>.</summary>
public sealed class DepositPanel : Behaviour
{
    public const string CoinsAdded = "Coins Added Successfully";
    public const string CoinsNotAdded = "Coins not Added";
    public const string PageOpen = "The payment page is open in its own window.";
    /// <summary>
    /// The position in this array sets a button's place and its index, so reordering the amounts
    /// changes the index that goes with each of them.
    /// </summary>
    public static readonly int[] Amounts = [50, 100, 250, 500, 1000];

    public GameObject? choice;
    public GameObject? webPanel;
    public SampleWebView? webView;
    public GameObject? coinsNotice;
    public Text? coinsNoticeText;

    /// <summary>Runs after the panel closed on a result page, with true for the success page.</summary>
    public event Action<bool>? Closed;

    /// <summary>
    /// The services entry can outlive the screen the panel was built under, so a destroyed panel is
    /// reported as null.
    /// </summary>
    public static DepositPanel? Find(World world) => world.Services.Find<DepositPanel>() is { GameObject.IsDestroyed: false } panel ? panel : null;

    public static DepositPanel Build(GameObject parent)
    {
        var world = parent.World;
        var root = Widgets.Node(parent, "DepositPanel", Vector2.Zero, world.ReferenceSize);
        root.AddComponent<Canvas>().SortOrder = 50;
        var panel = root.AddComponent<DepositPanel>();
        world.Services.Set(panel);

        var choiceCard = Widgets.Dialog(root, "DepositChoice", "Add coins", new Vector2(760, 460));
        // The card's parent is the object that gets switched, so what Dialog puts around the card
        // hides along with it.
        panel.choice = choiceCard.Parent;
        Widgets.CloseButton(choiceCard, panel.Close);
        Widgets.Label(choiceCard, "Hint", "Choose an amount to deposit. You pay on the secure payment page.",
            new Vector2(0, -130), new Vector2(680, 30), TypeScale.Body, Palette.PanelMuted);
        var response = Widgets.Label(choiceCard, "WalletResponse", "", new Vector2(0, 180), new Vector2(680, 30), TypeScale.Body, Palette.Error);
        for (var i = 0; i < Amounts.Length; i++)
        {
            var amount = Amounts[i];
            var column = i % 3;
            var row = i / 3;
            // The first row has three columns at x -220, 0 and 220; the second centres its two at
            // -110 and 110. For 500, i is 3, giving row 1, column 0 and (0 - 0.5) * 220 = -110. A
            // sixth amount would land at 330 and leave that row off centre.
            var x = row == 0 ? (column - 1) * 220f : (column - 0.5f) * 220f;
            var button = Widgets.Button(choiceCard, $"Deposit{amount}", "", new Vector2(x, -40 + (row * 130)), new Vector2(200, 110), null, ButtonStyle.Gold);
            Icons.Coin(world, 44, "$").SetParent(button.GameObject);
            button.GameObject.Find("CoinIcon")!.Transform.LocalPosition = new Vector2(0, -22);
            Widgets.Label(button.GameObject, "Amount", CoinFormat.Balance(amount), new Vector2(0, 28), new Vector2(180, 34), TypeScale.Heading, Palette.Ink, bold: true);
            var buy = button.GameObject.AddComponent<BuyItemControl>(b =>
            {
                // The lambda captures the loop variable i itself, so it has to run before the next
                // pass. The index counts from 1: 50 gets 1 and 1000 gets 5.
                b.index = i + 1;
                b.txnAmount = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
                b.walletResponseText = response;
            });
            // The button is made with no handler because its control can only be added once the
            // button exists.
            button.OnClick.AddListener(buy.buyItem);
        }

        var web = Widgets.Node(root, "WebViewPanel", Vector2.Zero, world.ReferenceSize);
        var webBack = web.AddComponent<Image>();
        webBack.Color = Palette.BackgroundTop;
        webBack.GradientBottom = Palette.BackgroundBottom;
        webBack.RaycastTarget = true;
        var bar = Widgets.Box(web, "Header", new Vector2(0, 40), new Vector2(1280, 80), Palette.Glass, 0, anchor: new Vector2(0.5f, 0)).GameObject;
        Widgets.Label(bar, "Title", "Secure payment", Vector2.Zero, new Vector2(600, 50), TypeScale.Heading, bold: true);
        Widgets.Button(bar, "Close", "Close", new Vector2(560, 0), new Vector2(140, 52), panel.Close, ButtonStyle.Secondary, TypeScale.Body)
            .Shortcut = Engine.Input.Key.Escape;
        var card = Widgets.Box(web, "Waiting", new Vector2(0, 40), new Vector2(640, 300), Palette.Dialog, 16, shadow: true).GameObject;
        Widgets.Spinner(card, new Vector2(0, -60), 72, Palette.Blue);
        var status = Widgets.Label(card, "Text", PageOpen, new Vector2(0, 30), new Vector2(580, 34), TypeScale.Body, Palette.PanelText, bold: true);
        status.ShrinkToFit = true;
        Widgets.Label(card, "Hint", "Pay or cancel there; this screen closes by itself when the payment ends.",
            new Vector2(0, 80), new Vector2(580, 60), TypeScale.Small, Palette.PanelMuted).Wrap = true;
        panel.webPanel = web;
        panel.webView = web.AddComponent<SampleWebView>(v =>
        {
            v.panel = panel;
            v.statusText = status;
        });
        web.SetActive(false);

        var noticeCard = Widgets.Dialog(root, "CoinsNotice", "Deposit", new Vector2(520, 280));
        panel.coinsNotice = noticeCard.Parent;
        panel.coinsNoticeText = Widgets.Label(noticeCard, "Message", "", new Vector2(0, -10), new Vector2(460, 40), TypeScale.Heading, Palette.PanelText, bold: true);
        Widgets.Button(noticeCard, "Ok", "OK", new Vector2(0, 80), new Vector2(200, 60), panel.HideNotice).Shortcut = Engine.Input.Key.Enter;
        panel.coinsNotice!.SetActive(false);

        panel.choice!.SetActive(true);
        // Only the root is switched off here; the choice stays active inside it, so the window
        // first appears with the amounts.
        root.SetActive(false);
        return panel;
    }

    /// <summary>Shows the amount buttons.</summary>
    public void Open()
    {
        GameObject.SetActive(true);
        webPanel?.SetActive(false);
        coinsNotice?.SetActive(false);
        choice?.SetActive(true);
    }

    /// <summary>Shows the web view panel, which loads the payment page of the deposit just started.</summary>
    public void OpenWebview()
    {
        GameObject.SetActive(true);
        choice?.SetActive(false);
        coinsNotice?.SetActive(false);
        // Off and on again, since activating a panel that is already active changes nothing; the
        // web view needs a fresh activation to load the page of the new deposit.
        webPanel?.SetActive(false);
        webPanel?.SetActive(true);
    }

    /// <summary>The payment reached a result page: hide the panel, remove the web view, tell the player.</summary>
    public void CloseMoneyView()
    {
        webPanel?.SetActive(false);
        choice?.SetActive(false);
        webView?.DestroyWebView();
        var manager = GameManager.Of(World).playfabManager;
        // An exact, case-sensitive match is required. The failure page, any other address and a
        // missing manager all count as not added.
        var success = manager is not null && manager.closeUrl == DepositPages.Of(World).Success;
        if (coinsNoticeText is not null)
        {
            coinsNoticeText.Content = success ? CoinsAdded : CoinsNotAdded;
            coinsNoticeText.Color = success ? Palette.Success : Palette.Error;
        }
        coinsNotice?.SetActive(true);
        Log.Line(success ? CoinsAdded : CoinsNotAdded);
        // Raised last, so handlers find the web view removed and the notice already showing its
        // text. Close does not raise it.
        Closed?.Invoke(success);
    }

    /// <summary>Closes the window without a result; the payment page window closes with it.</summary>
    public void Close()
    {
        webView?.DestroyWebView();
        webPanel?.SetActive(false);
        GameObject.SetActive(false);
    }

    private void HideNotice()
    {
        // The root goes too, so OK returns the player to the screen underneath and not to the
        // amount buttons.
        coinsNotice?.SetActive(false);
        GameObject.SetActive(false);
    }
}
