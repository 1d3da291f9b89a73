/*
 * Tests of the social side of a running match: quick messages, emoji, friend requests and the
 * friend menu. Each test builds a TwoPlayerRoom, loads the board scene on both clients, acts on
 * one of them and runs frames so that the effect can travel through the in-process hubs or the
 * shared store to the other. The checks then read the other client's own objects. Anything the
 * board has to find on loading, such as a stored friendship or a preference, is set before Load.
 */
namespace Ludo.Game.Tests.Social;

public sealed class MatchSocialTests
{
    [Theory]
    [InlineData("Good Game")]
    [InlineData(";D")]
    public void A_quick_message_appears_whole_in_the_bubble_at_the_senders_seat_on_the_other_board(string message)
    {
        var room = new TwoPlayerRoom();
        room.Load(GameSceneBuilder.SceneName);
        room.A.Named<ChatWindowController>("ChatButton").SendMessageEvent(message);
        room.Frames(3);

        var mine = Seat(room.A, "A");
        Assert.Equal((true, message), (mine.ChatBubble!.ActiveSelf, mine.ChatBubbleText!.GetComponent<Text>()!.Content));
        var theirs = Seat(room.B, "A");
        Assert.True(theirs.ChatBubble!.ActiveSelf);
        Assert.True(theirs.ChatBubbleText!.ActiveSelf);
        Assert.Equal(message, theirs.ChatBubbleText.GetComponent<Text>()!.Content);
        // B's seat on the same board must stay silent, which shows that the bubble is placed by
        // sender and not on every seat.
        Assert.False(Seat(room.B, "B").ChatBubble!.ActiveSelf);
    }

    [Fact]
    public void An_emoji_shows_its_picture_at_the_senders_seat_and_the_window_closes()
    {
        var room = new TwoPlayerRoom();
        room.Load(GameSceneBuilder.SceneName);
        var gui = room.A.Named<GameGUIController>("GameGui");
        gui.ShowHideChatWindow();
        // The button reads X while the window is open, so the return to CHAT below proves that
        // sending the emoji closed it.
        Assert.Equal("X", gui.ChatButton!.Content);
        room.A.Named<ChatWindowController>("ChatButton").SendMessageEventEmoji(7);
        room.Frames(3);
        Assert.Equal(("CHAT", false), (gui.ChatButton.Content, gui.ChatWindow!.ActiveSelf));
        var theirs = Seat(room.B, "A");
        Assert.Same(EmojiPictures.All[7], theirs.ChatbubbleImage!.GetComponent<Image>()!.Sprite);
        Assert.False(theirs.ChatBubbleText!.ActiveSelf);
    }

    [Fact]
    public void Adding_the_opponent_during_a_match_asks_the_opponent_with_the_senders_nickname()
    {
        var room = new TwoPlayerRoom();
        room.Load(GameSceneBuilder.SceneName);
        var gui = room.A.Named<GameGUIController>("GameGui");
        gui.ButtonClick("B");
        room.Frames(2);
        room.A.Named<Button>("AddFriend").Click();
        room.Frames(5);
        Assert.Equal(["B"], room.Store.Friends["A"]);
        Assert.True(gui.addedFriendWindow!.ActiveSelf);

        // Alice is the PlayerName stored for A, so the text shows that the request carries the
        // nickname and not the id. Accepting adds A to B's list, which completes the friendship in
        // both directions.
        var request = room.B.Named<PhotonChatListener2>("FriendRequestHost");
        Assert.True(request.animator!.GameObject.ActiveSelf);
        Assert.Equal("Alice want to add you to Friends", request.text!.Content);
        request.accept();
        room.Frames(5);
        Assert.Equal(["A"], room.Store.Friends["B"]);
        Assert.True(request.addedFriendWindow!.ActiveSelf);
    }

    [Fact]
    public void Switched_off_friend_requests_show_no_dialog()
    {
        var room = new TwoPlayerRoom();
        // A value of 1 switches requests off, and it is set on B, the receiver, while A sends as
        // usual.
        room.B.World.Prefs.SetInt(Ludo.Game.Core.StaticStrings.FriendsRequestesKey, 1);
        room.Load(GameSceneBuilder.SceneName);
        room.A.Named<GameGUIController>("GameGui").ButtonClick("B");
        room.A.Named<GameGUIController>("GameGui").AddFriendButtonClick();
        room.Frames(5);
        Assert.False(room.B.Named<PhotonChatListener2>("FriendRequestHost").animator!.GameObject.ActiveSelf);
        // A hidden dialog alone would also fit a request that got lost; the log line shows that it
        // reached B and was turned down there.
        Assert.Contains("Invitations OFF", room.B.World.Log.Lines);
    }

    [Fact]
    public void The_two_player_friend_menu_offers_adding_only_an_opponent_who_is_not_a_friend_yet()
    {
        var store = new BackendStore();
        // Friendship is stored per direction. With just A listing B, A's menu must hide the add
        // button and shrink, while B's still offers it.
        store.Friends["A"] = ["B"];
        var room = new TwoPlayerRoom(store);
        room.Load(GameSceneBuilder.SceneName);
        room.Frames(3);
        var (menuA, menuB) = (room.A.Named<CheckIfPlayerIsFriend>("FriendMenuButton"), room.B.Named<CheckIfPlayerIsFriend>("FriendMenuButton"));
        Assert.False(menuA.addFriendButton!.ActiveSelf);
        Assert.Equal(CheckIfPlayerIsFriend.ShortHeight, menuA.menu!.Transform.Height);
        Assert.True(menuB.addFriendButton!.ActiveSelf);
        Assert.Same(menuB.menu, room.B.Manager.smallMenu);

        var buttons = room.B.Named<PlayFabAddFriend>("FriendMenuButton");
        buttons.showMenu();
        room.Frames(20);
        Assert.True(menuB.menu!.ActiveSelf);
        buttons.AddFriend();
        room.Frames(20);
        Assert.Equal(["A"], store.Friends["B"]);
        Assert.False(menuB.addFriendButton.ActiveSelf);
        Assert.False(menuB.menu.ActiveSelf);
    }

    /// <summary>
    /// Single throws if no seat or more than one carries the id, so a wrongly seated board fails
    /// here.
    /// </summary>
    private static Ludo.Game.Core.PlayerObject Seat(SocialClient client, string id) =>
        client.Named<GameGUIController>("GameGui").playerObjects.Single(p => p.id == id);
}
