/*
 * Checks the profile side of the menu: player statistics, settings switches, profile editing, the
 * invitation and the main menu's buttons. Each window test builds its window on a fresh
 * MenuWindowsFixture, drives it through popups, buttons and toggles, then reads labels, stored
 * preferences and the calls recorded by the fixture's backend, web, notification and share
 * doubles. Statistics supplies user data and Chosen reads the avatar grid's selection. Many
 * results are asserted straight after the call, while others need a frame or the closing animation
 * first.
 */
using Ludo.Game.Menu.Profile;
using Ludo.Game.Menu.Wheel;

namespace Ludo.Game.Tests.Menu;

public class ProfileTests
{
    /// <summary>
    /// Values are stored as text, as in real user data. The avatar index is fixed at 2 and the name
    /// at \"Local\"; a test that needs another value overwrites the entry before building its
    /// fixture.
    /// </summary>
    private static Dictionary<string, string> Statistics(int coins, int earnings, int played, int twoWins, int fourWins) => new()
    {
        [MyPlayerData.CoinsKey] = coins.ToString(),
        [MyPlayerData.TotalEarningsKey] = earnings.ToString(),
        [MyPlayerData.GamesPlayedKey] = played.ToString(),
        [MyPlayerData.TwoPlayerWinsKey] = twoWins.ToString(),
        [MyPlayerData.FourPlayerWinsKey] = fourWins.ToString(),
        [MyPlayerData.AvatarIndexKey] = "2",
        [MyPlayerData.PlayerName] = "Local",
    };

    /// <summary>
    /// The halves show the rounding: 3 of 8 is 37.5 and goes up to 38, while 1 of 8 is 12.5 and
    /// goes down to 12. Zero games played must give 0%, even with 4 wins recorded, instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 8, "38%")]
    [InlineData(1, 8, "12%")]
    [InlineData(5, 8, "62%")]
    [InlineData(2, 3, "67%")]
    [InlineData(8, 8, "100%")]
    [InlineData(0, 8, "0%")]
    [InlineData(0, 0, "0%")]
    [InlineData(4, 0, "0%")]
    public void The_win_rate_rounds_a_half_to_the_even_neighbour(int wins, int played, string expected) =>
        Assert.Equal(expected, PlayerInfoController.WinRate(wins, played));

    [Fact]
    public void Another_seat_shows_its_own_statistics_with_the_local_referral_earnings()
    {
        var game = new MenuWindowsFixture(Statistics(coins: 5000, earnings: 700, played: 8, twoWins: 2, fourWins: 1));
        // Referral earnings come from this device's preferences and not from a seat's data, so
        // both seats below show 125.
        game.World.Prefs.SetString(PrefKeys.ReferralEarnings, "125");
        // The opponent's data also carries the player name \"Local\" from Statistics, so seeing
        // \"Opponent\" proves that the name is taken from the player object.
        var opponent = new PlayerObject("Opponent", "opponent-id", null)
        {
            data = new MyPlayerData(Statistics(coins: 42, earnings: 9000, played: 20, twoWins: 4, fourWins: 1)
                .ToDictionary(e => e.Key, e => new UserDataRecord(e.Value)), own: false),
        };
        game.Manager.playerObjects = [new PlayerObject("Local", "local-id", null), opponent];
        game.Manager.nameMy = "Local";
        var host = PlayerInfoWindow.Build(game.Root);
        var info = host.GetRequiredComponent<PlayerInfoController>();
        game.World.Frames(1);
        string Value(string name) => game.Find<Text>(host, name).Content;

        info.ShowPlayerInfo(1);
        // Games won is the sum of both kinds of win, 4 + 1 = 5, and 5 of 20 games gives 25%.
        Assert.Equal(("Opponent", "42", "9000", "20", "5", "25%", "4", "1", "125"),
            (Value("PlayerName"), Value("CurrentMoneyValue"), Value("TotalEarningsValue"), Value("GamesPlayedValue"), Value("GamesWonValue"),
             Value("WinRateValue"), Value("TwoPlayerWinsValue"), Value("FourPlayerWinsValue"), Value("ReferralEarningValue")));
        Assert.True(info.addFriendButton!.ActiveSelf);
        Assert.False(info.editProfileButton!.ActiveSelf);
        Assert.True(info.window!.ActiveInHierarchy);

        info.ShowPlayerInfo(0);
        // Here 2 + 1 = 3 wins of 8 games make 37.5%, shown as 38%. The friend and edit buttons
        // swap, since seat 0 is the local player.
        Assert.Equal(("Local", "5000", "700", "8", "3", "38%", "125"),
            (Value("PlayerName"), Value("CurrentMoneyValue"), Value("TotalEarningsValue"), Value("GamesPlayedValue"), Value("GamesWonValue"),
             Value("WinRateValue"), Value("ReferralEarningValue")));
        Assert.False(info.addFriendButton.ActiveSelf);
        Assert.True(info.editProfileButton.ActiveSelf);
    }

    [Fact]
    public void A_seat_whose_data_has_not_arrived_shows_no_games_and_the_default_picture()
    {
        var game = new MenuWindowsFixture();
        game.Manager.avatarMy = new Engine.Media.Picture(4, 4, name: "mine");
        var info = PlayerInfoWindow.Of(game.Root);
        // Showing the local player first fills the window, so anything the next call failed to
        // reset would still be there to fail the assertions.
        info.ShowPlayerInfo(0);
        game.World.Frames(1);

        info.ShowPlayerInfo(null, "Waiting", null);

        var host = game.Root.FindDeep(PlayerInfoWindow.Name)!;
        Assert.Equal("0", game.Find<Text>(host, "GamesPlayedValue").Content);
        Assert.Equal("0%", game.Find<Text>(host, "WinRateValue").Content);
        Assert.Null(info.avatar!.Sprite);
    }

    [Fact]
    public void Turning_sound_off_stores_one_and_the_next_opening_shows_sound_and_music_off()
    {
        var game = new MenuWindowsFixture();
        var window = SettingsWindow.Build(game.Root);
        var popup = window.GetRequiredComponent<Popup>();
        var settings = window.GetRequiredComponent<SettingsWindowController>();
        popup.Open();
        Assert.True(settings.Sounds!.IsOn && settings.BackgroundMusic!.IsOn);

        settings.Sounds.IsOn = false;
        // The preference is inverted: 1 means off and 0 means on, in spite of the key's name. The
        // master volume drops at once, without a frame.
        Assert.Equal(1, game.World.Prefs.GetInt("EnableSounds"));
        Assert.Equal(0, game.World.Audio.MasterVolume);

        game.Close(popup);
        popup.Open();
        // Sound and music share one stored key, so the music switch comes up off too, though
        // nobody touched it. It follows when the window opens again.
        Assert.False(settings.Sounds.IsOn);
        Assert.False(settings.BackgroundMusic!.IsOn);
        Assert.False(settings.BackgroundMusic.Checkmark!.ActiveSelf);

        // A newly built window has no state of its own yet, so this proves that the value comes
        // from the preferences.
        var fresh = SettingsWindow.Build(game.Root);
        fresh.GetRequiredComponent<Popup>().Open();
        Assert.False(fresh.GetRequiredComponent<SettingsWindowController>().BackgroundMusic!.IsOn);
    }

    /// <summary>
    /// Sounds and BackgroundMusic map to the same key. The key strings must match the stored ones
    /// letter for letter, or players' saved choices would no longer be found.
    /// </summary>
    [Theory]
    [InlineData(nameof(SettingsWindowController.Sounds), "EnableSounds")]
    [InlineData(nameof(SettingsWindowController.BackgroundMusic), "EnableSounds")]
    [InlineData(nameof(SettingsWindowController.Notifications), "EnableNotifications")]
    [InlineData(nameof(SettingsWindowController.Vibrations), "EnableVibrations")]
    [InlineData(nameof(SettingsWindowController.FriendsRequests), "EnableFriendsRequestes")]
    [InlineData(nameof(SettingsWindowController.PrivateRoomRequests), "EnablePrivateRoomRequestes")]
    public void Every_switch_stores_one_for_off_and_zero_for_on(string field, string key)
    {
        var game = new MenuWindowsFixture();
        var window = SettingsWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        // The switch is looked up by reflection, and GetField finds public fields alone. Turning
        // one of them into a property would compile but break this test with a null result.
        var toggle = (Toggle)typeof(SettingsWindowController).GetField(field)!.GetValue(window.GetRequiredComponent<SettingsWindowController>())!;

        toggle.IsOn = false;
        Assert.Equal(1, game.World.Prefs.GetInt(key));
        toggle.IsOn = true;
        Assert.Equal(0, game.World.Prefs.GetInt(key));
    }

    [Fact]
    public void Notifications_off_cancel_the_reminder_and_on_again_schedule_nothing_until_the_wheel_does()
    {
        var game = new MenuWindowsFixture();
        // A pending reminder is placed by hand under the wheel's id, so that switching
        // notifications off has something to cancel.
        game.Notifications.Schedule(FortuneWheelManager.ReminderId, 1000, "Brimble Ludo", "Get your FREE fortune spin!");
        var window = SettingsWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        var settings = window.GetRequiredComponent<SettingsWindowController>();

        settings.Notifications!.IsOn = false;
        Assert.Empty(game.Notifications.Pending);
        Assert.Equal([FortuneWheelManager.ReminderId], game.Notifications.Cancelled);

        settings.Notifications.IsOn = true;
        Assert.Empty(game.Notifications.Pending);
        // The switch itself books nothing. The reminder returns when the wheel opens, because this
        // player has no stored free-spin time and the first opening schedules one.
        FortuneWheelWindow.Open(game.Root);
        Assert.True(game.Notifications.Pending.ContainsKey(FortuneWheelManager.ReminderId));
    }

    [Fact]
    public void Saving_the_profile_writes_avatar_and_name_shows_them_and_reports_the_name()
    {
        var game = new MenuWindowsFixture(Statistics(0, 0, 0, 0, 0));
        PlayFabManager.Of(game.World).PlayFabId = "P1";
        game.Manager.nameMy = "Local";
        var mainName = Widgets.Label(game.Root, "PlayerNameMain", "Local", default, new(200, 30));
        var mainAvatar = Widgets.Picture(game.Root, "PlayerAvatarMain", default, new(60, 60), null);
        var window = EditProfileWindow.Build(game.Root);
        var editor = window.GetRequiredComponent<EditProfileController>();
        // The menu scene isn't built here, so the test hands the editor the two menu widgets that
        // it must refresh on saving.
        editor.PlayerNameMain = mainName;
        editor.PlayerAvatarMain = mainAvatar;
        var avatars = StaticGameVariablesController.Of(game.World).avatars;

        window.GetRequiredComponent<Popup>().Open();
        var grid = window.FindDeep("GridView")!.Children.Select(c => c.GetRequiredComponent<ProfilePictureController>()).ToList();
        Assert.Equal(avatars.Count, grid.Count);
        // The grid keeps the order of the avatar list, so a position in it equals the stored
        // avatar index; the 2 from Statistics marks the third picture.
        Assert.Equal(avatars, grid.Select(b => b.picture!.Sprite));
        Assert.Equal([2], Chosen(grid));
        Assert.Equal("Local", editor.changeName!.Text);

        grid[3].GameObject.GetRequiredComponent<Button>().Click();
        Assert.Equal([3], Chosen(grid));
        // The space and the ampersand test the escaping: the backend must get the name unchanged,
        // while the web request needs %20 and %26, as a bare ampersand would cut the parameter
        // short.
        editor.changeName.Text = "New & Name";
        game.Find<Button>(window, "Save").Click();

        Assert.Equal(new Dictionary<string, string> { ["AvatarIndex"] = "3", ["PlayerName"] = "New & Name" }, game.Backend.Writes.Single());
        Assert.Equal(("New & Name", "New & Name"), (mainName.Content, game.Manager.nameMy));
        Assert.Same(avatars[3], mainAvatar.Sprite);
        Assert.Same(avatars[3], game.Manager.avatarMy);
        Assert.Equal(["update-users-name.php?playfab_id=P1&player_name=New%20%26%20Name"], game.Web.Requests);
        // The window closes with an animation, so it becomes inactive only after some time has
        // passed.
        game.World.Advance(0.5);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void A_provider_picture_comes_first_and_is_chosen_by_fb()
    {
        var data = Statistics(0, 0, 0, 0, 0);
        // The text \"fb\" takes the place of a number and selects the provider's picture.
        data[MyPlayerData.AvatarIndexKey] = "fb";
        var game = new MenuWindowsFixture(data);
        game.Manager.facebookAvatar = new Engine.Media.Picture(4, 4, name: "social");
        var window = EditProfileWindow.Build(game.Root);

        window.GetRequiredComponent<Popup>().Open();
        var grid = window.FindDeep("GridView")!.Children.Select(c => c.GetRequiredComponent<ProfilePictureController>()).ToList();

        // The provider picture takes position 0 and moves the built-in ones up by one, so position
        // and avatar index differ here: avatar 3 sits at position 4.
        Assert.Equal(StaticGameVariablesController.Of(game.World).avatars.Count + 1, grid.Count);
        Assert.Same(game.Manager.facebookAvatar, grid[0].picture!.Sprite);
        Assert.Equal([0], Chosen(grid));
        game.Find<Button>(window, "Save").Click();
        Assert.Same(game.Manager.facebookAvatar, game.Manager.avatarMy);
        // Saving without a new choice must write \"fb\" back, and not the grid position 0, which
        // would stand for the first built-in avatar.
        Assert.Equal("fb", game.Backend.Writes.Single()["AvatarIndex"]);
    }

    [Fact]
    public void The_invite_shares_the_referral_code_stored_at_the_moment_of_sharing()
    {
        var game = new MenuWindowsFixture();
        game.World.Prefs.SetString(PrefKeys.ReferralCode, "123456");
        var window = ShareWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        var share = window.GetRequiredComponent<ShareWindowController>();

        Assert.Equal("123456", share.inviteCodeText!.Content);
        Assert.Contains("5 USD", share.Subject!.Content, StringComparison.Ordinal);
        Assert.Contains(StaticStrings.GameName, share.Subject.Content, StringComparison.Ordinal);
        share.OnAndroidTextSharingClick();
        // A click doesn't share at once; the share sheet is reached during the next frame, hence
        // the frame after each click.
        Assert.Empty(game.Share.Shared);
        game.World.Frames(1);
        // The code changes while the window stays open, so the second invitation shows that it is
        // read on sharing and not kept from the opening.
        game.World.Prefs.SetString(PrefKeys.ReferralCode, "654321");
        share.OnAndroidTextSharingClick();
        game.World.Frames(1);

        Assert.Equal([ShareWindowController.Invitation("123456"), ShareWindowController.Invitation("654321")], game.Share.Shared.Select(s => s.Text));
        Assert.All(game.Share.Shared, s => Assert.Contains(StaticStrings.ShareApkLink, s.Text, StringComparison.Ordinal));
        Assert.All(game.Share.Shared, s => Assert.Equal("Invite Your Friends", s.Subject));
    }

    [Theory]
    [InlineData("")]
    [InlineData("NIL")]
    public void Without_a_code_the_invite_says_so_offers_no_share_and_shows_the_code_once_it_arrives(string stored)
    {
        var game = new MenuWindowsFixture();
        game.World.Prefs.SetString(PrefKeys.ReferralCode, stored);
        var window = ShareWindow.Build(game.Root);
        window.GetRequiredComponent<Popup>().Open();
        game.World.Frames(1);
        var share = window.GetRequiredComponent<ShareWindowController>();
        Assert.Equal(ShareWindowController.NoCode, share.inviteCodeText!.Content);
        Assert.False(share.shareButton!.ActiveSelf);
        Assert.False(game.Find<Text>(window, "InviteReward").GameObject.ActiveSelf);

        // The window is already open, so it has to notice the new code by itself within one frame.
        game.World.Prefs.SetString(PrefKeys.ReferralCode, "424242");
        game.World.Frames(1);
        Assert.Equal("424242", share.inviteCodeText.Content);
        Assert.True(share.shareButton.ActiveSelf);
    }

    /// <summary>
    /// A slash separates buttons that are clicked in turn: \"MoreButton/Invitefriends\" first opens
    /// the submenu and then clicks the entry inside it.
    /// </summary>
    [Theory]
    [InlineData("WheelButton", FortuneWheelWindow.Name)]
    [InlineData("SettingsButton", SettingsWindow.Name)]
    [InlineData("Avatar", "PlayerInfoWindow")]
    [InlineData("MoreButton/Invitefriends", ShareWindow.Name)]
    [InlineData("DepositButton", "DepositChoice")]
    [InlineData("AddCoins", "DepositChoice")]
    [InlineData("WithdrawButton", "WithdrawalWindow")]
    public void The_main_menu_opens_each_window(string buttons, string window)
    {
        var game = new MenuWindowsFixture();
        using (game.World.Enter())
        {
            game.World.Batch(() => MenuScene.Build(game.World));
        }
        var menu = game.World.Find("MenuRoot")!;
        game.World.Frames(1);

        foreach (var name in buttons.Split('/'))
        {
            // Click returns false for a button that can't be used, so this also checks that each
            // step is reachable.
            Assert.True(menu.FindDeep(name)!.GetRequiredComponent<Button>().Click());
        }

        // If the window doesn't exist the expression is null, which Assert.True rejects just like
        // false.
        Assert.True(menu.FindDeep(window)?.ActiveInHierarchy);
    }

    /// <summary>
    /// Collects the position of each picture whose frame has the chosen colour. Comparing the whole
    /// array proves both that the right picture is marked and that no other is.
    /// </summary>
    private static int[] Chosen(List<ProfilePictureController> grid) =>
        [.. grid.Select((b, i) => (b, i)).Where(x => x.b.frame!.Color == EditProfileController.ChosenFrame).Select(x => x.i)];
}
