using Ludo.Game.Menu.Friends;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>Friends between real clients and the real server: a friend request made during a match, the
/// friend's presence in the friends list, and an invitation into a private room.</summary>
public sealed class FriendsEndToEndTests : IClassFixture<GameServer>, IDisposable
{
    private readonly GameServer _server;
    private readonly Client _a;
    private readonly Client _b;
    private readonly Client _c;

    public FriendsEndToEndTests(GameServer server)
    {
        _server = server;
        _a = new Client(server, "A", 101);
        _b = new Client(server, "B", 202);
        _c = new Client(server, "C", 303);
    }

    public void Dispose()
    {
        _a.Dispose();
        _b.Dispose();
        _c.Dispose();
    }

    [Fact]
    public async Task A_friend_added_during_a_match_is_asked_with_the_nickname_and_then_listed_online_until_its_process_stops()
    {
        var fleet = new Fleet(_a, _b);
        await Steps.LogInAsync(fleet, _a, _b);
        await Steps.GiveCoinsAsync(fleet, _a, _b);
        Steps.Play(_a, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_a) is not null, "A's room");
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.OnBoard(_a) && Steps.OnBoard(_b), "both boards");

        _a.Do(c =>
        {
            c.Board!.ButtonClick(_b.Id);
            c.Board.AddFriendButtonClick();
        });
        var request = _b.World.Roots.Select(r => r.FindDeep("FriendRequestHost")).First(h => h is not null)!.GetComponent<PhotonChatListener2>()!;
        await fleet.RunUntilAsync(() => request.animator!.GameObject.ActiveSelf, "the friend request on B's board");
        Assert.Equal(_a.Manager.nameMy + " want to add you to Friends", request.text!.Content);
        Assert.Equal(_a.Id, request.friendID);

        _a.Do(c => c.Board!.LeaveGame(false));
        await fleet.RunUntilAsync(() => _a.InMenu, "A back in the menu");
        _a.Tap("FriendsButton");
        await fleet.RunUntilAsync(() => Friend(_a, _b) is { ActiveSelf: true } item && Status(item) == PlayFabFriendScript.OnlineText, "B online in A's list");
        Assert.Equal(_b.Manager.nameMy, Friend(_a, _b)!.Find("FriendName")!.GetComponent<Text>()!.Content);

        _b.Alive = false;
        _server.Drop(_b.Id);
        await fleet.RunUntilAsync(() => Status(Friend(_a, _b)!) == PlayFabFriendScript.OfflineText, "B offline in A's list");
        Assert.Empty(_a.World.Errors);
    }

    [Fact]
    public async Task An_invited_friend_leaves_the_random_room_for_the_private_room_and_switched_off_invitations_show_nothing()
    {
        var fleet = new Fleet(_a, _b, _c);
        await Steps.LogInAsync(fleet, _a, _b, _c);
        await Steps.GiveCoinsAsync(fleet, _a, _b, _c);
        await BefriendAsync(fleet, _a, _b);
        await BefriendAsync(fleet, _a, _c);
        _c.World.Prefs.SetInt(StaticStrings.PrivateRoomKey, 1);

        Steps.Configure(_a, type: 2, stakeLevel: 0);
        _a.Tap("Play");
        await fleet.RunUntilAsync(() => _a.Manager.privateRoomID is { Length: 8 } && Steps.Room(_a)?.Name == _a.Manager.privateRoomID, "A's private room");
        var code = _a.Manager.privateRoomID!;
        Steps.Play(_b, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(_b) is not null, "B waiting in a random room", speed: 2);
        var waiting = Steps.Room(_b)!.Name;

        _a.Do(c => FriendsWindow.Open(c.World));
        await fleet.RunUntilAsync(() => Friend(_a, _b) is { ActiveSelf: true } && Friend(_a, _c) is { ActiveSelf: true }, "A's friends", speed: 2);
        var invitation = PhotonChatListener.Of(_b.World)!;
        var silent = PhotonChatListener.Of(_c.World)!;
        _a.Do(_ => Friend(_a, _c)!.Find("InviteFriendButton")!.GetComponent<Button>()!.Click());
        _a.Do(c => FriendsWindow.Open(c.World));
        await fleet.RunUntilAsync(() => Friend(_a, _b) is { ActiveSelf: true }, "A's friends again", speed: 2);
        _a.Do(_ => Friend(_a, _b)!.Find("InviteFriendButton")!.GetComponent<Button>()!.Click());
        await fleet.RunUntilAsync(() => invitation.animator!.GameObject.ActiveSelf, "the invitation on B's screen", speed: 2);
        Assert.Equal(_a.Manager.nameMy + " invite you to private room.", invitation.text!.Content);
        Assert.Equal(code, invitation.roomName);

        _b.Do(_ => invitation.acceptButton!.GetComponent<Button>()!.Click());
        Assert.True(invitation.leftRoom);
        await fleet.RunUntilAsync(() => Steps.Room(_b)?.Name == code, "B in A's private room", speed: 2);
        Assert.NotEqual(waiting, code);
        Assert.True(invitation.Joined);
        await fleet.RunUntilAsync(() => Steps.Room(_a)!.PlayerCount == 2, "both in the private room", speed: 2);
        Assert.False(silent.animator!.GameObject.ActiveSelf);
        Assert.Contains("Invitations OFF", _c.World.Log.Lines);
    }

    /// <summary>Makes the two friends on the game-backend, as a friend request accepted in a match would.</summary>
    private static async Task BefriendAsync(Fleet fleet, Client one, Client other)
    {
        var done = false;
        one.Do(c => c.Platform.Backend!.AddFriend(other.Id, () => done = true, e => throw new InvalidOperationException(e.ErrorMessage)));
        await fleet.RunUntilAsync(() => done, "the friendship");
    }

    private static GameObject? Friend(Client viewer, Client friend) =>
        FacebookFriendsMenu.Of(viewer.World)?.friendsObjects.FirstOrDefault(o =>
            !o.IsDestroyed && o.GetComponent<PlayFabFriendScript>()?.playfabID == friend.Id);

    private static string Status(GameObject item) => item.GetComponent<PlayFabFriendScript>()!.statusIndicatorText!.Content;
}
