/*
 * Exercises the main menu's own actions: sound, push tokens, renaming, choosing a table and
 * switching user. Each test acts on the menu script inside the client's world, runs a few frames
 * so that the posted answers of the scripted web and game backends arrive, and then reads the
 * screen, the stored preferences and the recorded requests. Settings that the menu reads while
 * opening are stored first, followed by another load of the menu scene, because the client's
 * constructor has already opened it once.
 */
using Ludo.Game.Tests.Account;

namespace Ludo.Game.Tests.MenuFlow;

public sealed class MainMenuTests
{
    [Theory]
    [InlineData(null, 1f, true)]
    [InlineData(0, 1f, true)]
    [InlineData(1, 0f, false)]
    public void The_sound_setting_decides_the_volume_and_the_music_when_the_menu_opens(int? enableSounds, float volume, bool music)
    {
        var client = new MenuClient("P1", web: _ => ScriptedWeb.Ok("0"));
        // A null row leaves the key unset, which must act like a stored 0 and keep the sound on.
        // The number works against its name: 1 means silence.
        if (enableSounds is { } stored)
        {
            client.World.Prefs.SetInt(StaticStrings.SoundsKey, stored);
        }
        client.Do(() => client.World.Scenes.LoadScene(Scenes.MenuScene.Name));
        MenuClient.Run(0.2, client);

        Assert.Equal(volume, client.World.Audio.MasterVolume);
        Assert.Equal(music, client.Menu.BackgroundSound!.IsPlaying);
    }

    [Fact]
    public void A_push_token_is_stored_and_registered_percent_encoded_and_messages_are_only_logged()
    {
        // Refuses only the token registration, so the log line checked below comes from that call
        // while other requests succeed.
        var client = new MenuClient("P1", web: path => path.StartsWith("update-fcm-roken.php", StringComparison.Ordinal) ? new WebResult("nope", "HTTP/1.1 500") : ScriptedWeb.Ok("0"));
        client.Do(() => client.Push.Token("a+b/c=="));
        MenuClient.Run(0.1, client);
        client.Do(() => client.Push.Message("operator", "hello"));

        // The preference keeps the raw token even though the server refused it. Only the request
        // is encoded: + becomes %2B, / becomes %2F and each = becomes %3D.
        Assert.Equal("a+b/c==", client.World.Prefs.GetString(PrefKeys.FcmToken));
        Assert.Contains("update-fcm-roken.php?player_id=P1&token=a%2Bb%2Fc%3D%3D", client.Web.Requests);
        Assert.True(client.World.Log.Contains("FCM token Update Failed : nope"));
        Assert.True(client.World.Log.Contains("Received a new message from: operator"));
    }

    [Fact]
    public void The_hidden_nickname_asks_the_server_for_its_grant_and_keeps_the_name()
    {
        var client = new MenuClient("P1", coins: 300);
        client.Do(() =>
        {
            client.Menu.showChangeDialog();
            client.Menu.inputNewName!.Text = StaticStrings.addCoinsHackString;
            client.Menu.changeUserName();
        });
        MenuClient.Run(0.1, client);

        // The balance stays at 300 and no coin update is sent: the client only asks for the grant
        // and does not add coins on its own.
        Assert.Equal(300, client.Manager.myPlayerData.GetCoins());
        Assert.False(client.Menu.changeDialog!.ActiveSelf);
        Assert.Equal("Player P1", client.Manager.nameMy);
        Assert.Empty(client.Backend.DisplayNames);
        var grant = Assert.Single(client.Web.Requests, r => r.StartsWith("nickname-grant.php?", StringComparison.Ordinal));
        // Compares the start of the request up to request_id= and leaves the identifier itself
        // unchecked.
        Assert.StartsWith("nickname-grant.php?playfab_id=P1&player_name=" + Uri.EscapeDataString(StaticStrings.addCoinsHackString) + "&request_id=", grant);
        Assert.DoesNotContain(client.Web.Requests, r => r.StartsWith("update-user-coins.php", StringComparison.Ordinal));
    }

    [Fact]
    public void An_empty_nickname_keeps_the_dialog_open_and_sends_nothing()
    {
        var client = new MenuClient("P1");
        client.Do(() =>
        {
            client.Menu.showChangeDialog();
            client.Menu.changeUserName();
        });
        MenuClient.Run(0.1, client);

        Assert.True(client.Menu.tooShortText!.ActiveSelf);
        Assert.True(client.Menu.changeDialog!.ActiveSelf);
        // Both halves of a rename are checked: the display name call and the user data write that
        // would carry the new player name.
        Assert.Empty(client.Backend.DisplayNames);
        Assert.DoesNotContain(client.Backend.Writes, w => w.ContainsKey(MyPlayerData.PlayerName));
    }

    [Theory]
    [InlineData(null, "Ludo Star", "Ludo Star")]
    [InlineData("UpdateDisplayName", "Player P1", "Player P1")]
    [InlineData("UpdateUserData", "Player P1", "Player P1")]
    public void A_nickname_change_closes_the_dialog_at_once_and_shows_the_name_only_once_both_writes_succeed(string? failing, string shown, string name)
    {
        var client = new MenuClient("P1");
        if (failing is not null)
        {
            // Makes one of the two writes fail. Either failure must leave the old name on the
            // screen, in the manager and out of the preferences.
            client.Backend.Failing.Add(failing);
        }
        client.Do(() =>
        {
            client.Menu.showChangeDialog();
            client.Menu.inputNewName!.Text = "Ludo Star";
            client.Menu.changeUserName();
        });
        // No frame has run since the tap, so the backend has not answered yet. This is the only
        // moment at which the closed dialog and the running indicator can be seen together.
        Assert.False(client.Menu.changeDialog!.ActiveSelf);
        Assert.True(client.Menu.renameIndicator!.ActiveSelf);
        MenuClient.Run(0.2, client);

        Assert.False(client.Menu.renameIndicator.ActiveSelf);
        Assert.Equal(shown, client.Menu.playerName!.Content);
        Assert.Equal(name, client.Manager.nameMy);
        Assert.Equal(failing is null ? "Ludo Star" : "", client.World.Prefs.GetString(PrefKeys.GuestPlayerName));
        // The display name sent is the player id, while the nickname travels in the user data. A
        // refused UpdateDisplayName records nothing; a refused UpdateUserData still leaves P1
        // recorded.
        Assert.Equal(failing == "UpdateDisplayName" ? [] : ["P1"], client.Backend.DisplayNames);
    }

    [Fact]
    public void An_unknown_table_index_keeps_the_type_and_still_opens_the_configuration_screen()
    {
        var client = new MenuClient("P1");
        // Selects a type other than the first, so that keeping it can be told apart from falling
        // back to index 0 when 5 is passed next.
        client.Do(() => client.Menu.ShowGameConfiguration(1));
        client.Do(() => client.Configuration.HideThisScreen());
        client.Do(() => client.Menu.ShowGameConfiguration(5));

        Assert.Equal(MyGameType.FourPlayer, client.Manager.type);
        Assert.True(client.Menu.GameConfigurationScreen!.ActiveSelf);
        Assert.Equal("Four Players", client.Configuration.TitleText!.Content);
    }

    [Fact]
    public void A_social_account_has_no_link_button_and_switching_user_forgets_every_setting()
    {
        var client = new MenuClient("P1");
        // Stored before the reload, since the link button's visibility is settled while the menu
        // opens.
        client.World.Prefs.SetString(PrefKeys.LoggedType, "Facebook");
        client.World.Prefs.SetInt(StaticStrings.SoundsKey, 1);
        client.Do(() => client.World.Scenes.LoadScene(Scenes.MenuScene.Name));
        MenuClient.Run(0.1, client);
        Assert.False(client.Menu.FacebookLinkButton!.ActiveSelf);

        client.Do(() => client.Menu.switchUser());
        MenuClient.Run(0.1, client);

        Assert.False(client.World.Prefs.HasKey(PrefKeys.LoggedType));
        Assert.False(client.World.Prefs.HasKey(StaticStrings.SoundsKey));
        Assert.Equal(Game.Match.PlayFabManager.LoginSceneName, client.World.Scenes.CurrentScene);
        // The login scene starts without the old manager object, so nothing of the previous
        // account lives on through it.
        Assert.True(client.PlayFab.GameObject.IsDestroyed);
    }
}
