/*
 * Drives the screen on which a player picks table type, rule set and stake before a match. Each
 * test opens it through the menu of a fresh client, works its toggles and stepper, then compares
 * the widgets with the game manager, which holds the mode and the stake that a match goes on to
 * use. Opening resets both to their defaults, while closing resets only what the screen displays,
 * so the order of opening, choosing and closing matters in these tests.
 */
namespace Ludo.Game.Tests.MenuFlow;

public sealed class GameConfigurationTests
{
    [Theory]
    [InlineData(0, "Two Players", "Play", false)]
    [InlineData(1, "Four Players", "Play", false)]
    [InlineData(2, "Private Room", "Create Room", true)]
    public void Opening_shows_the_lowest_stake_the_classic_rules_and_the_titles_of_the_table_type(int type, string title, string caption, bool joinPart)
    {
        // The first visit leaves another table type, a raised stake and the third toggle chosen,
        // so the second opening passes only if it resets them all itself.
        var client = new MenuClient("P1");
        client.Do(() => client.Menu.ShowGameConfiguration(1));
        client.Tap("Plus");
        client.Do(() => client.Configuration.Toggles[2].IsOn = true);
        client.Do(() => client.Configuration.HideThisScreen());

        client.Do(() => client.Menu.ShowGameConfiguration(type));
        var screen = client.Configuration;

        Assert.Equal((title, caption, joinPart), (screen.TitleText!.Content, screen.PlaybtnText!.Content, screen.privateRoomJoin!.ActiveSelf));
        // The index, the label and the manager's stake are compared together, because a reset of
        // the display alone would still charge the old stake.
        Assert.Equal((0, StaticStrings.bidValuesStrings[0], StaticStrings.bidValues[0]), (screen.currentBidIndex, screen.bidText!.Content, client.Manager.payoutCoins));
        Assert.False(screen.MinusButton!.Interactable);
        Assert.True(screen.PlusButton!.Interactable);
        Assert.Equal(MyGameMode.Classic, client.Manager.mode);
        Assert.True(screen.Toggles[0].IsOn);
    }

    [Fact]
    public void The_toggles_choose_classic_quick_and_master_in_that_order_and_reopening_attaches_them_once()
    {
        var client = new MenuClient("P1");
        // Three rounds expose handlers that pile up: without detaching on close, the count per
        // toggle would be 2 in the second round and 3 in the third.
        for (var round = 0; round < 3; round++)
        {
            client.Do(() => client.Menu.ShowGameConfiguration(0));
            var modes = new List<MyGameMode>();
            // Toggle 0 is already on after opening, so it comes last, when switching it on is a
            // real change that can raise its event.
            foreach (var i in new[] { 1, 2, 0 })
            {
                client.Do(() => client.Configuration.Toggles[i].IsOn = true);
                modes.Add(client.Manager.mode);
            }
            Assert.Equal([MyGameMode.Quick, MyGameMode.Master, MyGameMode.Classic], modes);
            Assert.All(client.Configuration.Toggles, t => Assert.Equal(1, t.OnValueChanged.Count));
            client.Do(() => client.Configuration.HideThisScreen());
            Assert.All(client.Configuration.Toggles, t => Assert.Equal(0, t.OnValueChanged.Count));
        }
    }

    [Fact]
    public void The_stepper_stays_within_the_levels_and_closing_leaves_the_chosen_stake()
    {
        var client = new MenuClient("P1");
        client.Do(() => client.Menu.ShowGameConfiguration(0));
        var screen = client.Configuration;
        client.Do(() =>
        {
            // Calls the method directly, since the disabled button would stop the taps at the last
            // level. Twelve steps must remain enough to reach that level if stakes are added.
            for (var i = 0; i < 12; i++)
            {
                screen.IncreaseBid();
            }
        });
        var last = StaticStrings.bidValues.Length - 1;
        Assert.Equal((last, StaticStrings.bidValues[last]), (screen.currentBidIndex, client.Manager.payoutCoins));
        Assert.False(screen.PlusButton!.Interactable);
        Assert.False(client.Tap("Plus"));

        client.Do(() => screen.DecreaseBid());
        client.Do(() => screen.HideThisScreen());
        // One step down from the last level is the stake that must survive closing in the manager,
        // although the screen's own index and label go back to level 0.
        Assert.Equal(StaticStrings.bidValues[last - 1], client.Manager.payoutCoins);
        Assert.Equal((0, StaticStrings.bidValuesStrings[0]), (screen.currentBidIndex, screen.bidText!.Content));
        client.Do(() =>
        {
            screen.DecreaseBid();
            screen.DecreaseBid();
        });
        Assert.Equal(0, screen.currentBidIndex);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void Coins_equal_to_the_stake_are_enough_and_one_less_shows_the_dialog(int spare, bool plays)
    {
        // With spare 0 the player owns exactly the stake of level 1 and may play; with -1 one coin
        // is missing and the dialog appears in place of the matching screen.
        var client = new MenuClient("P1", coins: StaticStrings.bidValues[1] + spare);
        client.Play(type: 0, level: 1);

        Assert.Equal(plays, client.Matching.IsShown);
        Assert.Equal(!plays, client.Manager.dialog!.ActiveSelf);
        if (!plays)
        {
            Assert.Equal(NotEnoughCoinsDialog.ForStake, client.Manager.dialog.Find("Card/Text")!.GetComponent<Text>()!.Content);
        }
        Assert.Equal(StaticStrings.bidValues[1], client.Manager.payoutCoins);
    }

    [Fact]
    public void A_private_room_joined_by_its_code_only_opens_the_matching_screen()
    {
        var hub = new Game.Platform.Realtime.InProcessRealtimeHub();
        var client = new MenuClient("P1", hub: hub);
        MenuClient.Run(0.2, client);
        client.Do(() => client.Menu.ShowGameConfiguration(2));
        client.Do(() =>
        {
            // Has to be set before startGame, which reads it to skip entering a room. The client
            // therefore stays outside any room here, and the room code and invitation buttons
            // remain hidden.
            client.Manager.JoinedByID = true;
            client.Configuration.startGame();
        });
        MenuClient.Run(0.5, client);

        Assert.True(client.Matching.IsShown);
        Assert.False(client.Realtime!.InRoom);
        Assert.False(client.Matching.RoomIDObject!.ActiveSelf);
        Assert.All(client.Matching.InviteToJoinButtons, b => Assert.False(b.ActiveSelf));
    }
}
