/*
 * Runs one social login from the button to the menu, with ProviderPageBrowser acting as the person
 * at the login page, then checks the address opened, the stored profile and the picture.
 */
namespace Ludo.Game.Tests.Account;

public sealed class SocialLoginTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    [Fact]
    public void The_social_button_logs_in_through_the_provider_page_and_a_loopback_redirect_and_makes_a_social_profile()
    {
        var server = fixture.Server;
        var name = "Dana " + Guid.NewGuid().ToString("N")[..6];
        var browser = new ProviderPageBrowser(name, "dana-password");
        using var client = new GameClient(server.Address, platform: p => p.Browser = browser);
        client.StartLogin();
        client.Find<Button>("Social").Click();
        client.RunUntil(() => client.World.Scenes.CurrentScene == PlayFabManager.MenuSceneName, "the menu after the social login");

        var page = Assert.Single(browser.Opened);
        // The expected text stops at the colon before the port, so the test does not depend on
        // which loopback port is used.
        Assert.StartsWith(server.Address + "social/oauth/authorize?redirect_uri=http%3A%2F%2F127.0.0.1%3A", page);
        Assert.Contains("&scope=public_profile%2Cemail%2Cuser_friends&code_challenge=", page);
        Assert.Equal("Facebook", client.Prefs.GetString(PrefKeys.LoggedType));
        var data = server.UserData(client.PlayFab.PlayFabId);
        Assert.Equal("fb", data["AvatarIndex"].Value);
        Assert.Equal("Facebook", data["LoggedType"].Value);
        Assert.Equal(client.Manager.facebookIDMy, data["FacebookID"].Value);
        // The id has fifteen digits and does not start with zero.
        Assert.Matches("^[1-9][0-9]{14}$", client.Manager.facebookIDMy);
        Assert.Contains("/social/picture/" + client.Manager.facebookIDMy + "?width=200&height=200", data["PlayerAvatarUrl"].Value);
        Assert.Contains("public_profile", client.LogText);
        // The picture may arrive after the menu is up, so it gets its own wait before its size is
        // compared.
        client.RunUntil(() => client.Manager.facebookAvatar is not null, "the profile picture");
        Assert.Equal((200, 200), (client.Manager.facebookAvatar!.Width, client.Manager.facebookAvatar.Height));
    }
}
