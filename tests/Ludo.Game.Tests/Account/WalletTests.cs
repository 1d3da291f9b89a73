/*
 * Checks how coins are written, how the balance display follows the server's poll answers, and how
 * a deposit is started. The tests with a client give it no server address; a ScriptedWeb takes its
 * place where requests are made, and frames are advanced by hand so that answers arrive. Balances
 * are set directly in the player data.
 */
namespace Ludo.Game.Tests.Account;

public sealed class WalletTests
{
    /// <summary>
    /// A single digit other than zero is padded, so 5 becomes "05", while 0 stays "0"; larger
    /// numbers are grouped by thousands with spaces.
    /// </summary>
    [Theory]
    [InlineData(0, "0 USD")]
    [InlineData(5, "05 USD")]
    [InlineData(7, "07 USD")]
    [InlineData(1000, "1 000 USD")]
    [InlineData(1234567, "1 234 567 USD")]
    public void The_balance_is_written_with_two_digits_at_least_and_spaced_groups(int coins, string shown) =>
        Assert.Equal(shown, CoinFormat.Balance(coins));

    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1200, "1.2k")]
    [InlineData(1500, "1.5k")]
    [InlineData(250000, "250k")]
    [InlineData(1000000, "1M")]
    [InlineData(2500000, "2.5M")]
    public void Prize_labels_use_the_short_coin_form(int coins, string shown) => Assert.Equal(shown, CoinFormat.Short(coins));

    [Fact]
    public void The_display_applies_every_non_zero_poll_answer_and_reports_the_new_balance()
    {
        using var client = new GameClient(null);
        // Each poll takes the next answer from its queue. Starting at 40, the purchase of 250
        // gives 290 and the deduction of 100 gives 190; the zeros and the unreadable "oops" change
        // nothing.
        var purchased = new Queue<string>(["0", "250", "oops", "0"]);
        var deducted = new Queue<string>(["0", "0", "100", "0"]);
        var web = new ScriptedWeb(client.World.MainThread, path => ScriptedWeb.Ok(
            path.StartsWith("get-user-purchased", StringComparison.Ordinal) ? Next(purchased)
            : path.StartsWith("get-user-deduct", StringComparison.Ordinal) ? Next(deducted) : "True"));
        GamePlatform.Of(client.World).Web = web;
        Text label = null!;
        client.World.Batch(() =>
        {
            var manager = PlayFabManager.Of(client.World);
            manager.PlayFabId = "00000000000000AA";
            GameManager.Of(client.World).myPlayerData = new MyPlayerData(new Dictionary<string, UserDataRecord> { ["Coins"] = new("40") }, false);
            var root = Widgets.ScreenRoot(client.World, "Menu");
            label = Widgets.Label(root, "Balance", "", Vector2.Zero, new Vector2(300, 40));
            label.GameObject.AddComponent<UpdateCoinsFrameValue>();
        });
        client.World.Advance(1.0);

        Assert.Equal(190, client.Manager.myPlayerData.GetCoins());
        Assert.Equal("190 USD", label.Content);
        // Both totals must have been reported, 290 after the purchase and 190 after the deduction,
        // not just the final one.
        Assert.Contains("update-user-coins.php?playfab_id=00000000000000AA&avl_coins=290", web.Requests);
        Assert.Contains("update-user-coins.php?playfab_id=00000000000000AA&avl_coins=190", web.Requests);
        Assert.Contains("AddCoinRequest is check : 290", client.LogText);
        Assert.Contains("Deducted coin value : 100", client.LogText);

        // Once a queue is empty the answer is "0", so the result does not depend on how many polls
        // fit into the second.
        static string Next(Queue<string> answers) => answers.Count > 0 ? answers.Dequeue() : "0";
    }

    [Fact]
    public void A_zero_balance_over_a_plain_number_still_gets_its_USD_at_the_first_refresh()
    {
        using var client = new GameClient(null);
        Text label = null!;
        client.World.Batch(() =>
        {
            GameManager.Of(client.World).myPlayerData = new MyPlayerData(new Dictionary<string, UserDataRecord> { ["Coins"] = new("0") }, false);
            // The label already holds "0", the same number as the balance, so a refresh that
            // compared numbers alone would leave the unit out.
            label = Widgets.Label(Widgets.ScreenRoot(client.World, "Menu"), "Balance", "0", Vector2.Zero, new Vector2(300, 40));
            label.GameObject.AddComponent<UpdateCoinsFrameValue>();
        });
        client.World.Advance(0.2);

        Assert.Equal("0 USD", label.Content);
    }

    [Fact]
    public void A_deposit_button_builds_the_payment_page_address_and_remembers_the_order_and_says_when_no_web_view_can_show_it()
    {
        using var client = new GameClient(null);
        GamePlatform.Of(client.World).Web = new ScriptedWeb(client.World.MainThread, _ => ScriptedWeb.Ok("0"));
        DepositPanel panel = null!;
        client.World.Batch(() =>
        {
            PlayFabManager.Of(client.World).PlayFabId = "00000000000000AB";
            panel = DepositPanel.Build(Widgets.ScreenRoot(client.World, "Menu"));
        });
        panel.Open();
        client.World.Update(1 / 60.0);
        panel.GameObject.FindDeep("Deposit500")!.GetComponent<Button>()!.Click();

        // The click creates the order id and stores it; the same id must appear in the payment
        // address, which ties the stored order to the page.
        var order = client.Prefs.GetString(PrefKeys.TransId);
        Assert.True(Guid.TryParse(order, out _));
        Assert.Equal(4, client.Prefs.GetInt(PrefKeys.Index));
        Assert.Equal($"https://operator.test/request.php?CUST_ID=00000000000000AB&ORDER_ID={order}&TXN_AMOUNT=500", client.PlayFab.coinsBuyUrl);
        Assert.True(panel.webPanel!.ActiveSelf);
        Assert.Equal(SampleWebView.NoWebView, panel.webPanel.Find("Waiting/Text")!.GetComponent<Text>()!.Content);
        // With no web view the panel shows its own text, and the address is not passed to the
        // system browser instead.
        Assert.Empty(((RecordingBrowser)GamePlatform.Of(client.World).Browser).Opened);
    }
}
