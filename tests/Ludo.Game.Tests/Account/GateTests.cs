/*
 * Starts a separate server for each case, sets its status and version, and checks that a guest
 * login stops at a dialog with the matching text.
 */
namespace Ludo.Game.Tests.Account;

public sealed class GateTests
{
    [Theory]
    [InlineData("0", "V0001", PlayFabManager.Maintenance)]
    [InlineData("1", "V0002", PlayFabManager.UpdateAvailable)]
    public async Task A_server_in_maintenance_or_wanting_another_version_blocks_the_login_with_its_text(string status, string version, string text)
    {
        await using var server = await AccountServer.StartAsync();
        await server.SetStatusAsync(status, version);
        using var client = new GameClient(server.Address);
        client.StartLogin();
        client.Find<Button>("Guest").Click();
        client.RunUntil(() => client.Shows("ServerStatusDialog"), "the blocked dialog");
        Assert.Equal(text, client.World.Find("ServerStatusDialog")!.FindDeep("Message")!.GetComponent<Text>()!.Content);
        // A login that got past the dialog would need some frames to load the menu or set a token,
        // so the checks below wait 300 ms first.
        client.RunFor(TimeSpan.FromMilliseconds(300));
        Assert.NotEqual(PlayFabManager.MenuSceneName, client.World.Scenes.CurrentScene);
        Assert.Null(client.PlayFab.authToken);
    }
}
