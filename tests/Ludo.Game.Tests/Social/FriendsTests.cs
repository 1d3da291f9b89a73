/*
 * Exercises the friends window from the stored friend list to the rows on screen: names, pictures,
 * presence, filter, removal and invitations. Each SocialClient is one player's game in its own
 * world, and clients meet through the shared store and the two hubs. GetPlayfabFriends starts the
 * loading, and the window is inspected after some frames have run. Rows are looked up by the name
 * they display.
 */
namespace Ludo.Game.Tests.Social;

public sealed class FriendsTests
{
    private readonly InProcessRealtimeHub _hub = new();
    private readonly InProcessChatHub _chat = new();
    private readonly BackendStore _store = new();

    /// <summary>
    /// xUnit builds a new instance for every test, so tests may change this store freely. The order
    /// of A's friends is also the order of the rows.
    /// </summary>
    public FriendsTests()
    {
        _store.Player("A", ("PlayerName", "Alice"), ("Coins", "1000"));
        _store.Player("B", ("PlayerName", "Crab"), ("Coins", "1000"), ("AvatarIndex", "3"));
        _store.Player("C", ("PlayerName", "ABACUS"));
        _store.Player("D", ("PlayerName", "Kilo"));
        _store.Player("E", ("PlayerName", "Wanderer of the North"));
        _store.Friends["A"] = ["B", "C", "D", "E"];
    }

    [Fact]
    public void A_player_without_friends_is_told_how_to_get_some()
    {
        // Replaces the four friends from the constructor before the client exists, so the window
        // has nothing to list.
        _store.Friends["A"] = [];
        var a = new SocialClient(_store, "A", _hub, _chat, menu: true);
        a.PlayFab.GetPlayfabFriends();
        SocialClient.Frames(5, a);
        var menu = FacebookFriendsMenu.Of(a.World)!;
        var empty = menu.friendsMenu!.FindDeep("List")!.GetComponent<EmptyState>()!;
        Assert.True(menu.friendsMenu.ActiveSelf);
        Assert.True(empty.IsShown);
        Assert.Equal(FriendsWindow.NoFriends, empty.label!.Content);
    }

    [Fact]
    public void Friends_come_with_names_avatars_and_presence_and_the_filter_and_removal_work_on_them()
    {
        // B gets a running client and so appears Online, while D has only a stored record and
        // appears Offline.
        var b = new SocialClient(_store, "B", _hub, _chat);
        var a = new SocialClient(_store, "A", _hub, _chat, menu: true);
        a.PlayFab.GetPlayfabFriends();
        SocialClient.Frames(5, a, b);
        var menu = FacebookFriendsMenu.Of(a.World)!;
        Assert.True(menu.friendsMenu!.ActiveSelf);
        Assert.Equal(["Crab", "ABACUS", "Kilo", "Wanderer of the North"], menu.friendsObjects.Select(Name));
        // The picture comes from B's stored AvatarIndex of "3", used as an index into the picture
        // list.
        Assert.Same(AvatarPictures.All[3], Item(menu, "Crab").Find("Avatar/FriendAvatar")!.GetComponent<Image>()!.Sprite);
        Assert.Equal(("Online", Palette.Success), Status(Item(menu, "Crab")));
        Assert.Equal(("Offline", Palette.Error), Status(Item(menu, "Kilo")));
        Assert.Equal(["B", "C", "D", "E"], a.Manager.friendsIDForStatus);

        b.Chat!.Disconnect();
        SocialClient.Frames(5, a, b);
        Assert.Equal(("Offline", Palette.Error), Status(Item(menu, "Crab")));
        // A non-zero status does not by itself mean online: 3 must leave the row Offline.
        menu.updateFriendStatus(3, "B");
        Assert.Equal(("Offline", Palette.Error), Status(Item(menu, "Crab")));

        var empty = menu.friendsMenu.FindDeep("List")!.GetComponent<EmptyState>()!;
        menu.filterInputField!.Text = "ab";
        SocialClient.Frames(1, a);
        // The filter ignores case and matches anywhere in the name: "ab" ends "Crab" and starts
        // "ABACUS". Rows that do not match are deactivated but stay in the list.
        Assert.Equal(["Crab", "ABACUS"], menu.friendsObjects.Where(o => o.ActiveSelf).Select(Name));
        Assert.False(empty.IsShown);
        menu.filterInputField.Text = "zz";
        SocialClient.Frames(1, a);
        Assert.True(empty.IsShown);
        Assert.Equal(FriendsWindow.EmptyMessage("zz"), empty.label!.Content);
        menu.filterInputField.Text = "";
        // No frame runs in between, so clearing the filter must bring the rows back at once.
        Assert.Equal(4, menu.friendsObjects.Count(o => o.ActiveSelf));

        menu.AddFacebookFriend("Fifteen letters", "s1", "");
        menu.AddFacebookFriend("Thirteen char", "s2", "");
        // The 15 characters of "Fifteen letters" are cut to the first 12 plus "...", while a name
        // of 13 stays whole. The stored player "Wanderer of the North" is longer still but was
        // listed uncut above.
        Assert.Equal(["Fifteen lett...", "Thirteen char"], menu.friendsObjects.Skip(4).Select(Name));

        // This click merely asks; the store changes after the dialog's own button is pressed.
        Item(menu, "Kilo").Find("DeleteFriend")!.GetComponent<Button>()!.Click();
        Assert.Equal("Remove Kilo from your friends?", menu.confirmDialogText!.Content);
        menu.confirmDialogButton!.Click();
        SocialClient.Frames(2, a);
        Assert.Equal(["B", "C", "E"], _store.Friends["A"]);
        // The removed friend's row is hidden, not taken out of the list, which is why it can still
        // be found by name.
        Assert.False(Item(menu, "Kilo").ActiveSelf);

        menu.hideFriends();
        SocialClient.Frames(1, a);
        Assert.False(menu.friendsMenu.ActiveSelf);
        // Closing the window, in contrast, empties the list.
        Assert.Empty(menu.friendsObjects);
    }

    [Fact]
    public void Inviting_a_friend_from_the_list_opens_the_friends_dialog_and_a_message_to_oneself_is_no_invitation()
    {
        var b = new SocialClient(_store, "B", _hub, _chat, menu: true);
        var a = new SocialClient(_store, "A", _hub, _chat, menu: true);
        // The stake and room code are taken from the manager, so they must be set before the
        // invite button is clicked.
        a.Manager.payoutCoins = 500;
        a.Manager.privateRoomID = "12345678";
        a.PlayFab.GetPlayfabFriends();
        SocialClient.Frames(5, a, b);
        Item(FacebookFriendsMenu.Of(a.World)!, "Crab").Find("InviteFriendButton")!.GetComponent<Button>()!.Click();
        SocialClient.Frames(20, a, b);
        var dialog = PhotonChatListener.Of(b.World)!;
        Assert.True(dialog.animator!.GameObject.ActiveSelf);
        Assert.Equal("Alice invite you to private room.", dialog.text!.Content);
        // Despite its name, senderID holds the stake as text here.
        Assert.Equal(("500", "12345678"), (dialog.senderID, dialog.roomName));
        Assert.False(FacebookFriendsMenu.Of(a.World)!.friendsMenu!.ActiveSelf);

        // The message is a well-formed invitation, so what keeps the dialog closed is that A is
        // both sender and receiver.
        a.PlayFab.chatClient!.SendPrivateMessage("A", PrivateInvitation.Format("Alice", "500;1"));
        SocialClient.Frames(20, a, b);
        Assert.False(PhotonChatListener.Of(a.World)!.animator!.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_social_login_the_provider_friends_are_listed_and_can_be_sent_the_app_invitation()
    {
        var a = new SocialClient(_store, "A", _hub, _chat, menu: true);
        var social = new ScriptedSocial(("s1", "Maximilian Fern"), ("s2", "Thirteen char"));
        // The provider, login type and logged flag are set before the friends are requested, which
        // then lists the provider's friends after the four from the store.
        using (a.World.Enter())
        {
            Ludo.Game.Platform.GamePlatform.Of(a.World).Social = social;
            a.World.Prefs.SetString(Ludo.Game.Account.PrefKeys.LoggedType, "Facebook");
            a.Manager.logged = true;
            new GameObject(Ludo.Game.Account.FacebookManager.ObjectName, a.World).AddComponent<Ludo.Game.Account.FacebookManager>();
        }
        a.PlayFab.GetPlayfabFriends();
        SocialClient.Frames(5, a);
        var menu = FacebookFriendsMenu.Of(a.World)!;
        Assert.Equal(["Crab", "ABACUS", "Kilo", "Wanderer of the North", "Maximilian F...", "Thirteen char"], menu.friendsObjects.Select(Name));
        // Rows of provider friends have no delete button. The name has to be given as displayed,
        // cut after 12 characters.
        Assert.Null(Item(menu, "Maximilian F...").Find("DeleteFriend"));

        Item(menu, "Thirteen char").Find("InviteFriendButton")!.GetComponent<Button>()!.Click();
        // The invitation goes through the social provider to the friend's provider id, not through
        // chat.
        var (message, to) = Assert.Single(social.Invitations);
        Assert.Equal((Ludo.Game.Core.StaticStrings.facebookInviteMessage, "s2"), (message, Assert.Single(to!)));
        Assert.Contains(a.Web.Requests, r => r.StartsWith("update-user-coins.php?playfab_id=A", StringComparison.Ordinal));
    }

    private static string Name(GameObject item) => item.Find("FriendName")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Compares displayed, possibly shortened names, includes hidden rows, and throws if no row
    /// matches.
    /// </summary>
    private static GameObject Item(FacebookFriendsMenu menu, string name) => menu.friendsObjects.First(o => Name(o) == name);

    private static (string, Engine.Media.Color) Status(GameObject item)
    {
        var friend = item.GetComponent<PlayFabFriendScript>()!;
        return (friend.statusIndicatorText!.Content, friend.statusIndicator!.Color);
    }
}
