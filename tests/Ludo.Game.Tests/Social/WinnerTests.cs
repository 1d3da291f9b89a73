/*
 * Tests of the winner screen: the prize it shows, the coins it credits, rematches, quick messages
 * and the way there from a finished match. Most tests load the winner scene directly in a
 * TwoPlayerRoom, setting the outcome on the manager beforehand if it matters; the last one plays
 * through the board's finish window instead. Calls on one client reach the other after some
 * frames, so tests run frames before they look at the opponent's screen.
 */
using Ludo.Game.Menu.Winner;

namespace Ludo.Game.Tests.Social;

public sealed class WinnerTests
{
    /// <summary>
    /// The prize is doubled before it is shortened: 750 gives 1500, shown as 1.5k, and 1250000
    /// gives 2.5M. Below a thousand the plain number stays, as with 800.
    /// </summary>
    [Theory]
    [InlineData(400, "800")]
    [InlineData(500, "1k")]
    [InlineData(750, "1.5k")]
    [InlineData(1250000, "2.5M")]
    public void The_prize_is_twice_the_stake_in_the_short_coin_form(int stake, string label)
    {
        var room = new TwoPlayerRoom(stake: stake, coins: 2000000);
        room.Load(WinnerScene.Name);
        var prize = Winner(room.A).prizeText!;
        // The label counts up to the prize, so its final text can be read only after the clock has
        // moved on.
        Assert.True(prize.GameObject.GetComponent<CountUp>()!.IsCounting);
        room.A.World.Advance(2);
        Assert.Equal(label, prize.Content);
    }

    /// <summary>
    /// Starting from 1000 with a stake of 500, a win gives 1000 + 2 * 500 = 2000 and a draw 1000 +
    /// 500 = 1500. The last row is a win that the match has already paid, so the balance stays at
    /// 1000.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 2000)]
    [InlineData(false, true, false, 1500)]
    [InlineData(false, false, false, 1000)]
    [InlineData(true, false, true, 1000)]
    public void A_win_credits_twice_the_stake_a_draw_the_stake_a_loss_nothing_and_a_paid_match_nothing_more(bool won, bool draw, bool paid, int coins)
    {
        var room = new TwoPlayerRoom(stake: 500, coins: 1000);
        (room.A.Manager.iWon, room.A.Manager.iDraw, WinnerPrizes.Of(room.A.World).PaidByMatch) = (won, draw, paid);
        room.Load(WinnerScene.Name);
        room.Frames(3);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), room.Store.Data["A"]["Coins"]);
        // The mark is down after the screen has run, also in the row that set it, so it cannot
        // hold back the prize of a later match.
        Assert.False(WinnerPrizes.Of(room.A.World).PaidByMatch);
    }

    [Fact]
    public void Both_asking_for_a_rematch_at_the_same_moment_load_the_board_again_with_both_seats()
    {
        var room = new TwoPlayerRoom();
        room.Load(WinnerScene.Name);
        // No frame runs between the two calls, so neither client has heard of the other's request
        // when it sends its own.
        Winner(room.A).sendRematchRequest();
        Winner(room.B).sendRematchRequest();
        room.Frames(5);
        foreach (var client in new[] { room.A, room.B })
        {
            Assert.Equal(GameSceneBuilder.SceneName, client.World.Scenes.CurrentScene);
            Assert.Equal(2, client.Named<Ludo.Game.Match.GameGUIController>("GameGui").playerObjects.Count);
            Assert.True(client.Realtime!.InRoom);
        }
    }

    [Fact]
    public void A_rematch_asked_first_by_one_is_shown_to_the_other_and_starts_when_the_other_accepts()
    {
        var room = new TwoPlayerRoom();
        room.Load(WinnerScene.Name);
        Winner(room.A).sendRematchRequest();
        room.Frames(3);
        Assert.Equal(StaticStrings.IWantPlayAgain, Bubble(Winner(room.A).myMessageBubble!));
        Assert.Equal(StaticStrings.IWantPlayAgain, Bubble(Winner(room.B).oppoMessageBubble!));
        // One request alone must not start the board; B stays here until it asks as well.
        Assert.Equal(WinnerScene.Name, room.B.World.Scenes.CurrentScene);
        Winner(room.B).sendRematchRequest();
        room.Frames(5);
        Assert.Equal(GameSceneBuilder.SceneName, room.A.World.Scenes.CurrentScene);
        Assert.Equal(GameSceneBuilder.SceneName, room.B.World.Scenes.CurrentScene);
    }

    [Fact]
    public void Going_back_to_the_menu_tells_the_other_who_cannot_ask_for_a_rematch_any_more()
    {
        var room = new TwoPlayerRoom();
        room.Load(WinnerScene.Name);
        var stays = Winner(room.B);
        Assert.True(stays.rematchButton!.ActiveSelf);
        Winner(room.A).loadMenuScene();
        room.Frames(5);
        Assert.False(stays.rematchButton.ActiveSelf);
        Assert.Equal((true, StaticStrings.cantPlayRightNow), (stays.oppoMessageBubble!.ActiveSelf, Bubble(stays.oppoMessageBubble)));
        Assert.False(room.A.Realtime!.InRoom);
    }

    [Fact]
    public void A_player_who_cannot_pay_the_stake_again_is_offered_no_rematch_and_shown_no_request()
    {
        // Both players hold 400, less than the stake of 500.
        var room = new TwoPlayerRoom(stake: 500, coins: 400);
        room.Load(WinnerScene.Name);
        Assert.False(Winner(room.B).rematchButton!.ActiveSelf);
        Winner(room.A).sendRematchRequest();
        room.Frames(3);
        // The request did arrive and is remembered; just its bubble is held back.
        Assert.True(Winner(room.B).rematchRequest);
        Assert.False(Winner(room.B).oppoMessageBubble!.ActiveSelf);
    }

    [Fact]
    public void Quick_messages_include_the_owned_packs_and_reach_the_other_players_bubble()
    {
        var room = new TwoPlayerRoom();
        room.Store.Data["A"]["Chats"] = ";'3'";
        // The client loaded its profile when the room was built, so its own copy has to be changed
        // along with the store.
        room.A.Manager.myPlayerData.data!["Chats"].Value = ";'3'";
        room.Load(WinnerScene.Name);
        var winner = Winner(room.A);
        var labels = winner.ChatMessagesList!.Children.Select(c => c.Children[0].GetComponent<Text>()!.Content).ToList();
        Assert.Equal([.. StaticStrings.chatMessages, .. StaticStrings.chatMessagesExtended[3]], labels);
        winner.sendMessageButton();
        // The last button belongs to the last message of pack 3, so the text that reaches B comes
        // from an owned pack and not from the basic ones.
        winner.ChatMessagesList.Children[^1].GetComponent<Button>()!.Click();
        room.Frames(3);
        Assert.Equal("YOLO", Bubble(Winner(room.B).oppoMessageBubble!));
    }

    [Fact]
    public void The_finish_window_leads_through_the_result_banner_to_the_winner_screen_paying_nothing_twice_and_showing_what_it_paid()
    {
        var room = new TwoPlayerRoom(stake: 500, coins: 1000);
        room.A.World.Prefs.SetInt(Ludo.Game.Account.PrefKeys.PayoutCommision, 10);
        room.Load(GameSceneBuilder.SceneName);
        room.Frames(30);
        // B leaving ends the match with A as the winner.
        room.B.Realtime!.LeaveRoom();
        room.Frames(10);
        var gui = room.A.Named<Ludo.Game.Match.GameGUIController>("GameGui");
        Assert.True(gui.FinishWindowActive);
        var paid = room.Store.Data["A"]["Coins"];
        // The board took the stake and paid the first prize: 1000 - 500 + 900 = 1400. The 900 is
        // the pot of 2 * 500 less the commission of 10 percent.
        Assert.Equal((1000 - 500 + gui.firstPlacePrize).ToString(System.Globalization.CultureInfo.InvariantCulture), paid);

        room.A.Named<Button>("ResultAndRematch").Click();
        room.Frames(2);
        var banner = room.A.Named<YouWinMessageChangeSprite>("Banner").GameObject.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal(ResultBanner.WinText, banner.Content);
        room.A.World.Advance(3);
        Assert.Equal(WinnerScene.Name, room.A.World.Scenes.CurrentScene);
        Assert.True(room.A.Manager.iWon);
        // The balance equals the one read at the finish window, so the winner screen did not
        // credit the prize again.
        Assert.Equal(paid, room.Store.Data["A"]["Coins"]);
        Assert.False(Winner(room.A).rematchButton!.ActiveSelf);
        Assert.Equal(900, gui.firstPlacePrize);
        room.A.World.Advance(2);
        Assert.Equal("900", Winner(room.A).prizeText!.Content);
    }

    private static WinnerControllerScript Winner(SocialClient client) => client.Named<WinnerControllerScript>(WinnerScene.Name);

    private static string Bubble(Engine.Scene.GameObject bubble) => bubble.Children[0].GetComponent<Text>()!.Content;
}
