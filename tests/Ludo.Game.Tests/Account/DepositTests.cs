/*
 * Plays whole deposits in a real headless browser driven by ChromiumWebView: log in as a guest,
 * open the panel, pick an amount, press a checkout button by script, then compare the client's
 * coins with the server's. Pay performs one deposit and returns once the coin notice shows, so the
 * asserts after it see the outcome. The paid deposit comes first because the cancelled one is
 * checked against its 250 coins.
 */
using Ludo.Desktop.Platform;

namespace Ludo.Game.Tests.Account;

public sealed class DepositTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [ChromiumFact]
    public void Pay_closes_the_panel_with_coins_added_once_and_cancel_shows_coins_not_added()
    {
        var server = fixture.Server;
        using var client = new GameClient(server.Address);
        DepositPanel? panel = null;
        Text? balance = null;
        client.MenuBuilder = w =>
        {
            var root = Widgets.ScreenRoot(w, "TestMenu");
            balance = Widgets.Label(root, "Balance", "", new Vector2(0, -300), new Vector2(300, 40));
            balance.GameObject.AddComponent<UpdateCoinsFrameValue>();
            panel = DepositPanel.Build(root);
        };
        // The address and ticket are passed as a function because no session ticket exists before
        // the login below; it is looked up when the view asks for it.
        using var view = new ChromiumWebView(ChromiumWebView.FindBrowser()!, client.World.MainThread,
            () => (new Uri(server.Address), client.World.Services.Find<SessionTicket>()?.Value), headless: true);
        GamePlatform.Of(client.World).WebView = view;
        client.StartLogin();
        client.Find<Button>("Guest").Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName && panel is not null, "the menu");
        var playerId = client.PlayFab.PlayFabId;

        Pay(client, panel!, view, "Deposit250", "pay");
        Assert.Equal(DepositPanel.CoinsAdded, panel!.coinsNoticeText!.Content);
        Assert.False(panel.webPanel!.ActiveSelf);
        Assert.Null(panel.GameObject.FindDeep(SampleWebView.WebViewObjectName));
        client.RunUntil(() => client.Manager.myPlayerData.GetCoins() == 250, "the purchased coins");
        client.RunUntil(() => server.Coins(playerId) == 250, "the balance report");
        // Both balances are already right at this point. The extra time lets a repeated credit
        // surface before they are read again.
        client.RunFor(TimeSpan.FromSeconds(1.5));
        Assert.Equal(250, client.Manager.myPlayerData.GetCoins());
        Assert.Equal(250, server.Coins(playerId));
        Assert.Equal("250 USD", balance!.Content);

        Pay(client, panel, view, "Deposit100", "cancel");
        Assert.Equal(DepositPanel.CoinsNotAdded, panel.coinsNoticeText!.Content);
        // A cancelled order brings no change to wait for, so the test lets a second pass and then
        // checks that both balances stayed at 250.
        client.RunFor(TimeSpan.FromSeconds(1));
        Assert.Equal(250, client.Manager.myPlayerData.GetCoins());
        Assert.Equal(250, server.Coins(playerId));
    }

    /// <summary>Starts a deposit from an amount button and presses one of the checkout page's buttons.</summary>
    private static void Pay(GameClient client, DepositPanel panel, ChromiumWebView view, string amountButton, string pageButton)
    {
        panel.Open();
        client.World.Update(1 / 60.0);
        panel.GameObject.FindDeep(amountButton)!.GetComponent<Button>()!.Click();
        Assert.True(panel.webPanel!.ActiveSelf);
        // The script that follows needs the page's buttons to exist, and closeUrl containing
        // request.php is the sign that the checkout has been reached.
        client.RunUntil(() => client.PlayFab.closeUrl.Contains("request.php", StringComparison.Ordinal), "the checkout page");
        view.EvaluateAsync($"document.getElementById('{pageButton}').click()").GetAwaiter().GetResult();
        client.RunUntil(() => panel.coinsNotice!.ActiveSelf, "the coin notice");
    }
}
