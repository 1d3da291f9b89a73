/*
 * Follows two paths out of the menu that need no opponent: offline play, where the rule set and
 * number of seats picked in a dialog must reach the game manager before the board loads, and the
 * help window with its tabbed pages.
 */
namespace Ludo.Game.Tests.MenuFlow;

public sealed class OfflineChoiceTests
{
    [Theory]
    [InlineData(null, "2players", MyGameMode.Classic, MyGameType.TwoPlayer)]
    [InlineData("Master", "4players", MyGameMode.Master, MyGameType.FourPlayer)]
    [InlineData("Quick", "2players", MyGameMode.Quick, MyGameType.TwoPlayer)]
    public void Offline_play_starts_with_the_chosen_rule_set_and_seats(string? ruleSet, string seats, MyGameMode mode, MyGameType type)
    {
        var client = new MenuClient("P1");
        // Starts from a mode other than Classic, so the picker must offer Classic by itself; the
        // null row then confirms that this untouched default replaces Quick.
        client.Manager.mode = MyGameMode.Quick;
        client.Tap("PlayOfflineButton");
        var dialog = client.Menu.dialogPlayers!;
        var picker = dialog.GetComponentInChildren<RuleSetPicker>()!;
        Assert.Equal(MyGameMode.Classic, picker.Chosen);
        if (ruleSet is not null)
        {
            client.Tap(ruleSet);
            Assert.Equal(RuleSetPicker.Describe(mode), picker.description!.Content);
        }
        client.Tap(seats);
        MenuClient.Run(0.2, client);

        Assert.True(client.OnBoard);
        Assert.Equal((mode, type), (client.Manager.mode, client.Manager.type));
    }

    [Fact]
    public void How_to_play_opens_from_the_menu_on_its_first_page_and_its_tabs_turn_the_pages()
    {
        var client = new MenuClient("P1");
        client.Tap("MoreButton");
        client.Tap("Howtoplay");
        MenuClient.Run(0.5, client);
        var window = client.World.Find(HowToPlayWindow.Name)!;
        Assert.True(window.GetComponent<Popup>()!.IsOpen);
        Assert.Equal(0, HowToPlayWindow.Shown(window));

        // Counts down from the last page because the window opens on page 0; tapping that tab
        // first would pass without turning anything.
        for (var page = HowToPlayWindow.Pages.Length - 1; page >= 0; page--)
        {
            client.Tap("Tab" + page);
            Assert.Equal(page, HowToPlayWindow.Shown(window));
        }
    }
}
