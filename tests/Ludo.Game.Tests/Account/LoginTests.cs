/*
 * Drives whole logins through the game's own screens against one real server that the tests share.
 * Each test starts a GameClient, clicks buttons by object name, and steps frames until a scene,
 * dialog or changed value shows that the server's answer has arrived. Results are then checked on
 * three sides: the client's preferences, the client's log and the server's stored user data.
 * Because the server and its accounts outlive a single test, user names are made unique with GUID
 * parts. Tests that need a restart of the game give two clients the same folder, one after the
 * other.
 */
namespace Ludo.Game.Tests.Account;

public sealed class LoginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private AccountServer Server => fixture.Server;

    [Fact]
    public void Guest_login_creates_the_account_with_its_initial_profile_and_reaches_the_menu_and_the_next_start_logs_in_by_itself()
    {
        // A client that is handed a folder does not delete it on disposal, so the preferences and
        // key file written by the first client are still there for the second.
        using var temp = new TempFolder();
        var folder = temp.Path;
        string playerId;
        using (var client = new GameClient(Server.Address, folder))
        {
            // StartLogin loads the scene and runs one frame, which is enough for the canvas to
            // exist, so the two checks after it need no waiting.
            client.StartLogin();
            Assert.True(client.Shows("LoginCanvas"));
            Assert.False(client.Shows("SplashCanvas"));
            client.Find<Button>("Guest").Click();
            client.RunUntil(() => client.Shows("SplashCanvas"), "the loading screen");
            client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu");
            playerId = client.PlayFab.PlayFabId;
            Assert.True(Guid.TryParse(client.Prefs.GetString(PrefKeys.UniqueIdentifier), out _));
            Assert.Equal("Guest", client.Prefs.GetString(PrefKeys.LoggedType));
            Assert.True(client.PlayFab.isInMaster && client.PlayFab.isInLobby);
            // The name is "Guest" plus six digits from 0 to 8: Guest012345 matches, while
            // Guest012349 would fail the test.
            Assert.Matches("^Guest[0-8]{6}$", client.Manager.myPlayerData.GetPlayerName());

            var stored = Server.UserData(playerId);
            // The stored values are compared as text, numbers included. A key the server did not
            // store fails the test too, since the lookup throws.
            foreach (var (key, value) in new Dictionary<string, string>
            {
                ["TotalEarnings"] = "0", ["Chats"] = "", ["Emoji"] = "", ["Coins"] = "0", ["AvatarIndex"] = "0", ["GamesPlayed"] = "0",
                ["TwoPlayerWins"] = "0", ["FourPlayerWins"] = "0", ["TitleFirstLogin"] = "1", ["LoggedType"] = "Guest",
            })
            {
                Assert.Equal(value, stored[key].Value);
            }
            Assert.Equal(client.Manager.myPlayerData.GetPlayerName(), stored["PlayerName"].Value);
            Assert.True(long.TryParse(stored["FortuneWheelLastFreeTime"].Value, out _));
            Assert.Contains("(new account)", client.LogText);
        }

        // This is the restart: the same folder holds the login type "Guest" and the identifier
        // saved above, so the splash canvas comes up without a click. The equal player id and the
        // "(existing account)" log text show that no second account was made.
        using var again = new GameClient(Server.Address, folder);
        again.StartLogin();
        Assert.True(again.Shows("SplashCanvas"));
        Assert.False(again.Shows("LoginCanvas"));
        again.RunUntil(() => again.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu after the automatic login");
        Assert.Equal(playerId, again.PlayFab.PlayFabId);
        Assert.Contains("(existing account)", again.LogText);
    }

    [Fact]
    public async Task Switching_user_ends_the_old_session_on_the_server_and_logs_in_again()
    {
        using var client = new GameClient(Server.Address);
        client.StartLogin();
        client.Find<Button>("Guest").Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu");
        // The ticket object is kept and its Value read again later, while the string in first
        // keeps the old session for comparison and for the calls to the server.
        var ticket = client.World.Services.Find<SessionTicket>()!;
        var first = ticket.Value!;

        client.PlayFab.switchUser();
        // The pattern lets the value be null between the two sessions: the wait goes on until
        // there is a value and it differs from the first.
        client.RunUntil(() => ticket.Value is { } next && next != first, "the new login");
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu again");

        // The log-out call runs beside the new login; wait for the server to have ended the old ticket.
        using var http = new HttpClient { BaseAddress = new Uri(Server.Address) };
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (await StatusAsync(http, first) != System.Net.HttpStatusCode.Unauthorized)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "The old ticket was never ended");
            await Task.Delay(20);
        }
        // The new ticket has to be accepted after the old one is refused, which shows that the
        // log-out ended one session and not both.
        Assert.Equal(System.Net.HttpStatusCode.OK, await StatusAsync(http, ticket.Value!));
        Assert.DoesNotContain("Log out failed", client.LogText);
    }

    /// <summary>
    /// Asks for the friends route with the session as bearer token, so the status code tells
    /// whether the server still accepts that session. A new request is built per call because an
    /// HttpRequestMessage cannot be sent twice.
    /// </summary>
    private static async Task<System.Net.HttpStatusCode> StatusAsync(HttpClient http, string session)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Contracts.Backend.BackendRoutes.Friends);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session);
        using var response = await http.SendAsync(request);
        return response.StatusCode;
    }

    [Fact]
    public void Registration_checks_its_fields_then_verification_refuses_a_wrong_code_and_goes_on_with_the_right_one()
    {
        // The client is pointed at the folder the server writes its mail to; the code dialog's
        // hint is later expected to end with this path.
        using var client = new GameClient(Server.Address, platform: p => p.LocalMailFolder = Server.MailFolder);
        client.StartLogin();
        client.Find<Button>("Register").Click();
        client.World.Update(1 / 60.0);
        var dialog = client.World.Find("IdRegisterDialog")!;
        var invalid = dialog.FindDeep("Invalid")!;
        var fillAll = dialog.FindDeep("FillAll")!;
        var userName = "player" + Guid.NewGuid().ToString("N")[..8];
        // The four-letter user name and the address beginning with a capital B are refused as
        // invalid, while an empty address or nickname asks to fill in everything. Each row changes
        // one field of otherwise acceptable input.
        var cases = new (string Email, string User, string Password, string Nick, GameObject Shown)[]
        {
            ($"{userName}@example.com", "abcd", "secret-1", "Nick", invalid),
            ($"B{userName}@example.com", userName, "secret-1", "Nick", invalid),
            ("", userName, "secret-1", "Nick", fillAll),
            ($"{userName}@example.com", userName, "secret-1", "", fillAll),
        };
        foreach (var c in cases)
        {
            Fill(dialog, c.Email, c.User, c.Password, c.Nick);
            dialog.Find("Card/Register")!.GetComponent<Button>()!.Click();
            // The 50 ms give a wrongly sent registration time to be answered; the player id that
            // is still empty below shows that no account came of it.
            client.RunFor(TimeSpan.FromMilliseconds(50));
            Assert.True(c.Shown.ActiveSelf, $"{c.Email}/{c.User}/{c.Nick} should show {c.Shown.Name}");
            if (c.Shown == invalid)
            {
                Assert.Equal(PlayFabManager.InvalidInput, invalid.GetComponent<Text>()!.Content);
            }
            Assert.Equal("", client.PlayFab.PlayFabId);
        }

        // The random part makes the password unique, so finding it later in the preference file or
        // the log could not be a coincidence.
        var password = "pass-" + Guid.NewGuid().ToString("N")[..10];
        Fill(dialog, $"{userName}@example.com", userName, password, "Nick Name");
        dialog.FindDeep("WhatsApp")!.GetComponent<InputField>()!.Text = "+91 98765 43210";
        dialog.Find("Card/Register")!.GetComponent<Button>()!.Click();
        client.RunUntil(() => client.Shows("OtpDialog"), "the code dialog");
        // The player id is already set while the code dialog is open, so the account exists before
        // it is verified, and the id can be used to fetch the code from the server.
        var playerId = client.PlayFab.PlayFabId;
        var code = Server.LastCode(playerId);
        var otp = client.World.Find("OtpDialog")!;
        var field = otp.FindDeep("Code")!.GetComponent<InputField>()!;
        var info = otp.FindDeep("Info")!;
        Assert.EndsWith(Server.MailFolder, otp.FindDeep("Hint")!.GetComponent<Text>()!.Content);

        // Registration has just sent a code, so asking for another one at once gets an answer that
        // starts with "Wait ".
        otp.FindDeep("Resend")!.GetComponent<Button>()!.Click();
        client.RunUntil(() => info.ActiveSelf, "the answer to a resend within the minute");
        Assert.StartsWith("Wait ", info.GetComponent<Text>()!.Content);

        // Picks a code that is sure to be wrong: 1234 normally, or 4321 when the real code happens
        // to be 1234.
        field.Text = code == "1234" ? "4321" : "1234";
        otp.FindDeep("Submit")!.GetComponent<Button>()!.Click();
        client.RunUntil(() => info.ActiveSelf, "the refusal of the wrong code");
        Assert.Equal(PlayFabManager.OtpIncorrect, info.GetComponent<Text>()!.Content);
        Assert.NotEqual(PlayFabManager.MenuSceneName, client.World.Scenes.CurrentScene);

        field.Text = code;
        otp.FindDeep("Submit")!.GetComponent<Button>()!.Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu after the right code");

        Assert.Equal("EmailAccount", client.Prefs.GetString(PrefKeys.LoggedType));
        // The user name is kept under the PhoneNumber key, and the withdrawal of either name would
        // break the automatic reading of it.
        Assert.Equal(userName, client.Prefs.GetString(PrefKeys.PhoneNumber));
        var storedPassword = client.Prefs.GetString(PrefKeys.Password);
        Assert.StartsWith("v1:", storedPassword);
        // Reads the file on disk and not the Prefs object, so the check covers what was really
        // written.
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(client.Folder, "prefs.json")));
        var ticket = client.World.Services.Find<SessionTicket>()!.Value!;
        foreach (var secret in new[] { password, ticket, code })
        {
            Assert.DoesNotContain(secret, client.LogText);
        }
    }

    [Fact]
    public void A_stored_account_logs_in_with_the_stored_credentials_whatever_the_dialog_holds_and_a_wrong_password_is_refused()
    {
        var userName = "stored" + Guid.NewGuid().ToString("N")[..8];
        const string password = "right-password";
        using var temp = new TempFolder();
        var folder = temp.Path;
        string playerId;
        using (var first = new GameClient(Server.Address, folder))
        {
            // A user-name account registered elsewhere (no verification contact), first logged in from the dialog.
            first.StartLogin();
            // Registers through the backend directly, with an empty address, so the account exists
            // without the dialog or a code. An error throws and ends the test.
            var backend = Ludo.Game.Platform.GamePlatform.Of(first.World).Backend!;
            var registered = false;
            backend.Register("", password, userName, _ => registered = true, e => throw new InvalidOperationException(e.ErrorMessage));
            first.RunUntil(() => registered, "the registration");

            first.Find<Button>("UserName").Click();
            first.World.Update(1 / 60.0);
            var login = first.World.Find("IdLoginDialog")!;
            login.FindDeep("UserName")!.GetComponent<InputField>()!.Text = userName;
            // The wrong password goes first: it must show the refusal and stay out of the menu,
            // and the same dialog must then accept the right one.
            login.FindDeep("Password")!.GetComponent<InputField>()!.Text = "wrong-password";
            login.FindDeep("Login")!.GetComponent<Button>()!.Click();
            var refusal = login.FindDeep("Invalid")!;
            first.RunUntil(() => refusal.ActiveSelf, "the refusal of a wrong password");
            Assert.NotEqual(PlayFabManager.MenuSceneName, first.World.Scenes.CurrentScene);

            login.FindDeep("Password")!.GetComponent<InputField>()!.Text = password;
            login.FindDeep("Login")!.GetComponent<Button>()!.Click();
            first.RunUntil(() => first.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu");
            playerId = first.PlayFab.PlayFabId;
        }

        using var second = new GameClient(Server.Address, folder);
        // Without the login type the client shows the login canvas instead of logging in by
        // itself, while the other preferences from the first run stay in place.
        second.Prefs.DeleteKey(PrefKeys.LoggedType);
        second.StartLogin();
        Assert.True(second.Shows("LoginCanvas"));
        second.Find<Button>("UserName").Click();
        second.World.Update(1 / 60.0);
        var dialog = second.World.Find("IdLoginDialog")!;
        // These typed values differ from the stored ones on purpose. Reaching the menu with the
        // first client's player id proves that the stored credentials were used.
        dialog.FindDeep("UserName")!.GetComponent<InputField>()!.Text = "someone-else";
        dialog.FindDeep("Password")!.GetComponent<InputField>()!.Text = "another-password";
        dialog.FindDeep("Login")!.GetComponent<Button>()!.Click();
        second.RunUntil(() => second.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu with the stored account");
        Assert.Equal(playerId, second.PlayFab.PlayFabId);
    }

    /// <summary>
    /// Sets the four fields that the checks cover; the WhatsApp field is left as it is.
    /// </summary>
    private static void Fill(GameObject dialog, string email, string user, string password, string nick)
    {
        dialog.FindDeep("Email")!.GetComponent<InputField>()!.Text = email;
        dialog.FindDeep("UserName")!.GetComponent<InputField>()!.Text = user;
        dialog.FindDeep("Password")!.GetComponent<InputField>()!.Text = password;
        dialog.FindDeep("Nickname")!.GetComponent<InputField>()!.Text = nick;
    }
}
