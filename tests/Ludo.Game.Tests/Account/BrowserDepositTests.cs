/*
 * Tests the deposit panel when payment happens outside the game. One test runs a GameClient
 * against the fixture's server, with CheckoutBrowser loading the opened link and posting the
 * checkout form. The other scripts the web answers and steps frames by hand, to cover refused
 * links, failed polls and the order states. In both, a click on an amount leads to a link, the
 * link to a browser page, and the polled order state to the coin notice. The world has to be
 * advanced through RunUntil, RunFor or Update for any of this to progress.
 */
namespace Ludo.Game.Tests.Account;

/// <summary>The deposit without an in-app browser: the checkout opens in the system browser through a
/// one-time link, and the order's state on the server closes the panel.</summary>
public sealed class BrowserDepositTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Pay_in_the_system_browser_adds_the_coins_once_and_cancel_shows_coins_not_added()
    {
        var server = fixture.Server;
        using var browser = new CheckoutBrowser();
        using var client = new GameClient(server.Address, platform: p => p.Browser = browser);
        // MenuBuilder fills in both variables when the menu is built after login, which is why the
        // wait for the menu also tests panel for null.
        DepositPanel? panel = null;
        Text? balance = null;
        client.MenuBuilder = w =>
        {
            var root = Widgets.ScreenRoot(w, "TestMenu");
            balance = Widgets.Label(root, "Balance", "", new Vector2(0, -300), new Vector2(300, 40));
            balance.GameObject.AddComponent<UpdateCoinsFrameValue>();
            panel = DepositPanel.Build(root);
        };
        GamePlatform.Of(client.World).WebView = new SystemBrowserWebView(client.World, browser);
        client.StartLogin();
        client.Find<Button>("Guest").Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName && panel is not null, "the menu");
        var playerId = client.PlayFab.PlayFabId;

        var landed = Deposit(client, browser, panel!, "Deposit250", "pay");
        Assert.Equal(server.Address + "admin/success.php", landed);
        Assert.Equal(DepositPanel.CoinsAdded, panel!.coinsNoticeText!.Content);
        Assert.Null(panel.GameObject.FindDeep(SampleWebView.WebViewObjectName));
        // The client's coins and the server's wallet change at separate moments, so each is
        // awaited by itself. Running on for 1.5 s then gives a second credit time to show, and
        // both must still read 250.
        client.RunUntil(() => client.Manager.myPlayerData.GetCoins() == 250, "the purchased coins");
        client.RunUntil(() => server.Coins(playerId) == 250, "the balance report");
        client.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Equal(250, client.Manager.myPlayerData.GetCoins());
        Assert.Equal(250, server.Coins(playerId));
        Assert.Equal("250 USD", balance!.Content);

        landed = Deposit(client, browser, panel, "Deposit100", "cancel");
        Assert.Equal(server.Address + "admin/payment_fail.php", landed);
        Assert.Equal(DepositPanel.CoinsNotAdded, panel.coinsNoticeText!.Content);
        client.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(250, client.Manager.myPlayerData.GetCoins());
        Assert.Equal(250, server.Coins(playerId));
        Assert.Equal(2, browser.Opened.Count);
        // A checkout link ends in a 32-character token that opens the page without a session
        // ticket, so those last 32 characters must not appear in any log line.
        Assert.DoesNotContain(client.World.Log.Lines, line => browser.Opened.Any(link => line.Contains(link[^32..], StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("409", "", false, 0)]
    [InlineData("https://elsewhere.test/deposit/checkout?token=0123456789abcdef0123456789abcdef", "", false, 0)]
    [InlineData(Link, "fail,open,open,paid", true, 4)]
    [InlineData(Link, "open,cancelled", false, 2)]
    public void The_panel_closes_on_the_order_state_and_a_link_that_cannot_be_had_ends_as_not_added(
        string linkAnswer, string states, bool added, int stateRequests)
    {
        using var client = new GameClient(null);
        // Each status request uses up one answer, and Dequeue throws on an empty queue, so the
        // polling has to stop once the order is final.
        var answers = new Queue<string>(states.Split(',', StringSplitOptions.RemoveEmptyEntries));
        // Guards are tried in order, so Dequeue runs only for status paths. The "is var state"
        // part matches whatever comes out and merely names it for the arm. The answer "fail"
        // becomes a connection error instead of a state.
        var web = new ScriptedWeb(client.World.MainThread, path => path switch
        {
            _ when path.StartsWith("deposit/link?", StringComparison.Ordinal) =>
                linkAnswer == "409" ? new WebResult("Refused", "HTTP/1.1 409 Conflict") : ScriptedWeb.Ok(linkAnswer),
            _ when path.StartsWith("deposit/status?", StringComparison.Ordinal) && answers.Dequeue() is var state =>
                state == "fail" ? new WebResult("", "Connection refused") : ScriptedWeb.Ok(state),
            _ => ScriptedWeb.Ok("0"),
        });
        var platform = GamePlatform.Of(client.World);
        platform.Web = web;
        platform.WebView = new SystemBrowserWebView(client.World, platform.Browser);
        DepositPanel panel = null!;
        client.World.Batch(() =>
        {
            PlayFabManager.Of(client.World).PlayFabId = "00000000000000AB";
            panel = DepositPanel.Build(Widgets.ScreenRoot(client.World, "Menu"));
        });
        panel.Open();
        client.World.Update(1 / 60.0);
        panel.GameObject.FindDeep("Deposit50")!.GetComponent<Button>()!.Click();
        for (var frame = 0; frame < 40; frame++)
        {
            // Forty steps of half an interval span about 20 polls, far more than the four the
            // longest case needs, so a surplus request would show up in the count.
            client.World.Update(SystemBrowserWebView.PollInterval / 2);
        }

        var order = client.Prefs.GetString(PrefKeys.TransId);
        // Single also fails on a second link request, so one click must ask for exactly one link.
        Assert.Equal($"deposit/link?CUST_ID=00000000000000AB&ORDER_ID={order}&TXN_AMOUNT=50", web.Requests.Single(r => r.StartsWith("deposit/link", StringComparison.Ordinal)));
        Assert.Equal(added ? DepositPanel.CoinsAdded : DepositPanel.CoinsNotAdded, panel.coinsNoticeText!.Content);
        Assert.False(panel.webPanel!.ActiveSelf);
        // For "fail,open,open,paid" the count is four: the failed poll is tried again, "open"
        // keeps the panel waiting and "paid" ends it. For "open,cancelled" it is two.
        Assert.Equal(stateRequests, web.Requests.Count(r => r == $"deposit/status?CUST_ID=00000000000000AB&ORDER_ID={order}"));
        var opened = ((RecordingBrowser)platform.Browser).Opened;
        // The refused link and the one on another host must not reach the browser. The relative
        // link is opened on the operator's own address.
        Assert.Equal(linkAnswer == Link ? ["https://operator.test/" + Link] : [], opened);
    }

    private const string Link = "deposit/checkout?token=0123456789abcdef0123456789abcdef";

    /// <summary>Starts a deposit from an amount button, waits for the link in the browser and presses a
    /// button of the checkout there; returns the page the browser ended on.</summary>
    private static string Deposit(GameClient client, CheckoutBrowser browser, DepositPanel panel, string amountButton, string pageButton)
    {
        // Counted before the click, so that a link left over from an earlier deposit is not taken
        // for the new one.
        var opened = browser.Opened.Count;
        panel.Open();
        client.World.Update(1 / 60.0);
        panel.GameObject.FindDeep(amountButton)!.GetComponent<Button>()!.Click();
        Assert.True(panel.webPanel!.ActiveSelf);
        client.RunUntil(() => browser.Opened.Count > opened, "the checkout link");
        // The checkout must sit under the same base as coinsBuyUrl, so the expected prefix is that
        // address cut off before request.php.
        Assert.StartsWith(client.PlayFab.coinsBuyUrl[..client.PlayFab.coinsBuyUrl.IndexOf("request.php", StringComparison.Ordinal)] + "deposit/checkout?token=",
            browser.Opened[^1], StringComparison.Ordinal);
        // Press returns once the redirects are done, but the game learns of the result only by
        // polling, so frames must still run before the notice shows.
        var landed = browser.Press(browser.Opened[^1], pageButton);
        client.RunUntil(() => panel.coinsNotice!.ActiveSelf, "the coin notice");
        return landed;
    }
}
