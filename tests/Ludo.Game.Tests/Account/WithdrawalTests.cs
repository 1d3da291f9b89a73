/*
 * Checks the withdrawal form and its history, once against a real server and otherwise with
 * scripted answers or a MenuClient. Offline builds a client with 100 coins and an open window.
 * SetCoins and Settle bring the server to a known state for the full run. Submitting hides the
 * save button until the answer arrives, so the tests use its return as the sign that a request is
 * finished.
 */
using Ludo.Game.Tests.MenuFlow;
using Ludo.Server.Operator;

namespace Ludo.Game.Tests.Account;

public sealed class WithdrawalTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void Fourteen_is_refused_fifteen_of_fifteen_is_sent_and_deducted_and_the_history_names_the_states()
    {
        var server = fixture.Server;
        using var client = new GameClient(server.Address);
        WithdrawalWindow? window = null;
        // The window is built when the menu scene loads, which is why the wait below asks for both
        // the scene and a window.
        client.MenuBuilder = w => window = WithdrawalWindow.Build(Widgets.ScreenRoot(w, "TestMenu"));
        client.StartLogin();
        client.Find<Button>("Guest").Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName && window is not null, "the menu");
        var playerId = client.PlayFab.PlayFabId;
        SetCoins(client, server, 15);

        window!.Open();
        client.World.Update(1 / 60.0);
        var form = window.Script;
        window.Selector.Choose(1);
        form.paypalEmail!.Text = "player@paytm";
        // The balance is 15, so 14 would be covered; it is refused for being too small, with the
        // same message as a balance that is too low.
        form.withdrawlAmount!.Text = "14";
        form.callAPI();
        Assert.Equal(WithdrawMoneyScript.NotEnoughCoins, form.messageText!.Content);
        Assert.True(form.saveBtn!.ActiveSelf);
        // This text would be in the log if a request address had been built, so its absence shows
        // that the refusal came before that.
        Assert.DoesNotContain("Complete url for Paytm account : ", client.LogText);

        form.withdrawlAmount.Text = "15";
        form.callAPI();
        Assert.False(form.saveBtn.ActiveSelf);
        client.RunUntil(() => form.saveBtn.ActiveSelf, "the answer of the withdrawal request");
        Assert.Equal(WithdrawMoneyScript.Successful, form.messageText.Content);
        Assert.Equal(0, client.Manager.myPlayerData.GetCoins());
        // The client's balance is already 0 here; the pause lets the deduction reach the server
        // before its own balance is read.
        client.RunFor(TimeSpan.FromMilliseconds(300));
        Assert.Equal(0, server.Coins(playerId));

        var withdrawals = server.Services.GetRequiredService<Withdrawals>();
        // The first withdrawal is settled before the second is made, because Settle expects
        // exactly one in the history. It also gives the two rows different states.
        Assert.True(Settle(withdrawals, playerId));
        SetCoins(client, server, 20);
        form.withdrawlAmount.Text = "20";
        form.callAPI();
        client.RunUntil(() => form.saveBtn.ActiveSelf, "the second withdrawal");

        var history = window.OpenHistory();
        client.RunUntil(() => history.Rows.Count == 2, "the history rows");
        // The newest withdrawal comes first: 20 is still pending, and 15 was paid above.
        Assert.Equal(["Pending", "Paid"], history.Rows.Select(r => r.GetComponent<ItemDetails>()!.text2!.Content));
        Assert.Equal(["20", "15"], history.Rows.Select(r => r.GetComponent<ItemDetails>()!.text!.Content));
    }

    [Fact]
    public void Every_message_of_the_form_and_only_an_exact_True_deducts()
    {
        // The script reads this variable at each request, so assigning it later changes the next
        // reply.
        var answer = "True";
        using var client = Offline(path => path.StartsWith("payment-request.php", StringComparison.Ordinal) ? ScriptedWeb.Ok(answer) : ScriptedWeb.Ok(""),
            out var web, out var window);
        var form = window.Script;
        // The balance is 100, so 101 is one too many. Method 0 and a method whose detail is empty
        // both get the message to select a method.
        var cases = new (string Amount, string Name, int Method, string Detail, string Message)[]
        {
            ("", "Full Name", 1, "id", WithdrawMoneyScript.FillAll),
            ("20", "", 1, "id", WithdrawMoneyScript.FillAll),
            ("abc", "Full Name", 1, "id", WithdrawMoneyScript.NotANumber),
            ("101", "Full Name", 1, "id", WithdrawMoneyScript.NotEnoughCoins),
            ("20", "Full Name", 0, "id", WithdrawMoneyScript.SelectMethod),
            ("20", "Full Name", 2, "", WithdrawMoneyScript.SelectMethod),
        };
        foreach (var c in cases)
        {
            window.Selector.Choose(c.Method);
            form.paypalEmail!.Text = c.Detail;
            form.gpayNumber!.Text = c.Detail;
            form.withdrawlAmount!.Text = c.Amount;
            form.fullName!.Text = c.Name;
            form.callAPI();
            Assert.Equal(c.Message, form.messageText!.Content);
            Assert.True(form.saveBtn!.ActiveSelf);
        }
        // None of the six refused inputs may have caused a request, and neither may opening the
        // window.
        Assert.Empty(web.Requests);

        window.Selector.Choose(4);
        form.bankName!.Text = "State Bank";
        form.accountNumber!.Text = "0012345";
        form.ifscCode!.Text = "SBIN0001";
        form.withdrawlAmount!.Text = "30";
        // The reply "true" in lower case counts as a failure and leaves 100 coins; the exact
        // "True" takes 30 and leaves 70.
        foreach (var (reply, message, coins) in new[] { ("true", WithdrawMoneyScript.Unsuccessful, 100), ("True", WithdrawMoneyScript.Successful, 70) })
        {
            answer = reply;
            form.callAPI();
            client.World.Update(1 / 60.0);
            Assert.Equal(message, form.messageText!.Content);
            Assert.Equal(coins, client.Manager.myPlayerData.GetCoins());
        }
        Assert.Equal(2, web.Requests.Count);
        // The fixed parts are escaped because they contain characters with a meaning in patterns;
        // the request id is matched by its shape, 36 hexadecimal digits and hyphens.
        Assert.Matches("^" + Regex.Escape("payment-request.php?player_id=00000000000000AC&amount=30&full_name=Full%20Name&total_coins=100")
            + "&request_id=[0-9a-f-]{36}" + Regex.Escape("&bank_name=State%20Bank&account_number=0012345&ifsc_code=SBIN0001&payment_method=Bank%20Account") + "$",
            web.Requests[0]);
        // Up to the bank fields both requests have the same player, amount, name and total of 100,
        // since the first one took nothing. The difference must therefore be the request id, which
        // is new for each attempt.
        Assert.NotEqual(web.Requests[0][..web.Requests[0].IndexOf("&bank", StringComparison.Ordinal)],
            web.Requests[1][..web.Requests[1].IndexOf("&bank", StringComparison.Ordinal)]);
        // The stored method is one higher than the selector's index: choosing 4 stores 5.
        Assert.Equal(5, client.Prefs.GetInt(PrefKeys.PaymentMethod));

        // The amount taken is the one sent, not what the field holds when the answer comes.
        form.withdrawlAmount.Text = "40";
        // Sent with 40 while 70 coins are left, so 30 remain; reading the field again at the
        // answer would take 15 and leave 55.
        form.callAPI();
        form.withdrawlAmount.Text = "15";
        client.World.Update(1 / 60.0);
        Assert.Equal(30, client.Manager.myPlayerData.GetCoins());
    }

    [Fact]
    public void A_refusal_shows_one_message_and_closing_the_form_after_its_OK_leaves_no_dialog_open()
    {
        var client = new MenuClient("P1", coins: 100);
        client.Do(client.Menu.OpenWithdrawal);
        MenuClient.Run(0.1, client);
        var form = client.World.Find("WithdrawalWindow")!;
        // Paths are relative to the form, and the click runs through the client's Do.
        void Click(string path) => client.Do(() => form.Find(path)!.GetComponent<Button>()!.Click());
        Click("Card/Submit");
        var message = form.Find("Message")!;
        Assert.True(message.ActiveSelf);
        Assert.Equal(WithdrawMoneyScript.FillAll, message.Find("Card/Text")!.GetComponent<Text>()!.Content);
        // The refusal appears in the form's own message, so the menu's shared dialog must stay
        // closed.
        Assert.False(client.Menu.dialogNew!.ActiveSelf);

        Click("Message/Card/Ok");
        Click("Card/Close");
        MenuClient.Run(0.1, client);
        Assert.False(form.ActiveSelf);
        Assert.False(client.Menu.dialogNew.ActiveSelf);
    }

    [Fact]
    public void History_rows_name_each_status_and_stand_a_hundred_units_apart()
    {
        // The statuses are 0, 1, 4 and 3 in that order, so the expected names show that 4 means
        // failed and 3 declined.
        const string answer = """{"output":[{"request_amount":"50","status":"0","date_created":"2026-01-01 10:00:00"},""" +
            """{"request_amount":"60","status":"1","date_created":"2026-01-02"},{"request_amount":"70","status":"4","date_created":"2026-01-03"},""" +
            """{"request_amount":"80","status":"3","date_created":"2026-01-04"}]}""";
        using var client = Offline(_ => ScriptedWeb.Ok(answer), out _, out var window);
        var history = window.OpenHistory();
        // The answer waits for the main thread, so frames have to run before there are rows to
        // check.
        client.World.Update(1 / 60.0);
        client.World.Update(1 / 60.0);
        Assert.Equal(["Pending", "Paid", "Failed", "Declined"], history.Rows.Select(r => r.GetComponent<ItemDetails>()!.text2!.Content));
        Assert.Equal([0f, 100f, 200f, 300f], history.Rows.Select(r => r.Transform.LocalPosition.Y));
        Assert.Equal("2026-01-01 10:00:00", history.Rows[0].GetComponent<ItemDetails>()!.text3!.Content);
    }

    /// <summary>
    /// Returns a client without a server whose window is already open; the caller disposes it. The
    /// window is first held in a local because a lambda cannot capture an out parameter.
    /// </summary>
    private static GameClient Offline(Func<string, WebResult> answer, out ScriptedWeb web, out WithdrawalWindow window)
    {
        var client = new GameClient(null);
        var scripted = new ScriptedWeb(client.World.MainThread, answer);
        web = scripted;
        GamePlatform.Of(client.World).Web = scripted;
        WithdrawalWindow built = null!;
        client.World.Batch(() =>
        {
            PlayFabManager.Of(client.World).PlayFabId = "00000000000000AC";
            GameManager.Of(client.World).myPlayerData = new MyPlayerData(new Dictionary<string, UserDataRecord> { ["Coins"] = new("100") }, false);
            built = WithdrawalWindow.Build(Widgets.ScreenRoot(client.World, "Menu"));
        });
        built.Open();
        client.World.Update(1 / 60.0);
        window = built;
        return client;
    }

    /// <summary>Deposits up to <paramref name="coins"/> on the server and waits for the client to show them.</summary>
    private static void SetCoins(GameClient client, AccountServer server, int coins)
    {
        var id = client.PlayFab.PlayFabId;
        // Deposits the difference between the target and the server's balance: with 0 there and 20
        // wanted, it deposits 20. The call blocks, so the deposit is done before the client is
        // told to refresh.
        server.DepositAsync(id, coins - (int)server.Coins(id)).GetAwaiter().GetResult();
        client.PlayFab.RefreshCoins();
        client.RunUntil(() => client.Manager.myPlayerData.GetCoins() == coins, "the coins on the client");
    }

    /// <summary>
    /// Marks the player's one withdrawal as paid. Single throws when there is none or more than
    /// one, so call this while exactly one exists.
    /// </summary>
    private static bool Settle(Withdrawals withdrawals, string playerId) =>
        withdrawals.SettleAsync(withdrawals.HistoryAsync(playerId).GetAwaiter().GetResult().Single().Id, WithdrawalStatus.Paid).GetAwaiter().GetResult();
}
