/*
 * Checks that linking an account ends in a notice, with the link button still there to try again,
 * when the player closes the provider's page without answering.
 */
using Ludo.Game.Tests.MenuFlow;

namespace Ludo.Game.Tests.Social;

public sealed class SocialLinkTests
{
    [Fact]
    public void Closing_the_provider_page_while_linking_says_the_account_was_not_linked_and_keeps_the_button()
    {
        var client = new MenuClient("P1");
        client.Do(() =>
        {
            // The scripted provider is put in place before the FacebookManager is created and
            // before any frame runs.
            GamePlatform.Of(client.World).Social = new ScriptedSocial { PageCloses = true };
            new GameObject(FacebookManager.ObjectName, client.World).AddComponent<FacebookManager>();
        });
        MenuClient.Run(0.1, client);

        client.Tap("FacebookLinkButton");
        MenuClient.Run(0.1, client);

        Assert.Contains(FacebookManager.LinkNotDone, Notices.Of(client.World).Texts);
        Assert.True(client.Manager.FacebookLinkButton!.ActiveSelf);
    }
}
