/*
 * Runs two stories about friends with real clients. In the first, A asks B during a match, then
 * watches B go online and offline in the friends list. In the second, A sits in a private room and
 * invites C, who has invitations switched off, and then B, who waits in a random room and has to
 * change rooms. BefriendAsync makes the friendships the second story starts from, while Friend and
 * Status read a viewer's list inside the polling waits.
 */
using Ludo.Game.Menu.Friends;

namespace Ludo.EndToEnd.Tests.Social;

/// <summary>Friends between real clients and the real server: a friend request made during a match, the
/// friend's presence in the friends list, and an invitation into a private room.</summary>
public sealed class FriendsEndToEndTests(GameServer server) : ClientsTest(server, 101, 202, 303)
{
    [Fact]
    public async Task A_friend_added_during_a_match_is_asked_with_the_nickname_and_then_listed_online_until_its_process_stops()
    {
        var fleet = new Fleet(A, B);
        await Steps.LogInWithCoinsAsync(fleet, A, B);
        await Steps.MeetAsync(fleet, A, B);

        // AddFriendButtonClick takes no player, so the click on B's seat has to come first.
        A.Do(c =>
        {
            c.Board!.ButtonClick(B.Id);
            c.Board.AddFriendButtonClick();
        });
        var request = B.World.Roots.Select(r => r.FindDeep("FriendRequestHost")).First(h => h is not null)!.GetComponent<PhotonChatListener2>()!;
        await fleet.RunUntilAsync(() => request.animator!.GameObject.ActiveSelf, "the friend request on B's board");
        Assert.Equal(A.Manager.nameMy + " want to add you to Friends", request.text!.Content);
        Assert.Equal(A.Id, request.friendID);

        A.Do(c => c.Board!.LeaveGame(false));
        await fleet.RunUntilAsync(() => A.InMenu, "A back in the menu");
        A.Tap("FriendsButton");
        // The entry may not exist yet while the list loads; the pattern treats null as not ready
        // and keeps waiting.
        await fleet.RunUntilAsync(() => Friend(A, B) is { ActiveSelf: true } item && Status(item) == PlayFabFriendScript.OnlineText, "B online in A's list");
        Assert.Equal(B.Manager.nameMy, Friend(A, B)!.Find("FriendName")!.GetComponent<Text>()!.Content);

        // A's list stays open from here on, so the entry has to turn offline without being opened
        // again.
        B.Alive = false;
        Server.Drop(B.Id);
        await fleet.RunUntilAsync(() => Status(Friend(A, B)!) == PlayFabFriendScript.OfflineText, "B offline in A's list");
        Assert.Empty(A.World.Errors);
    }

    [Fact]
    public async Task An_invited_friend_leaves_the_random_room_for_the_private_room_and_switched_off_invitations_show_nothing()
    {
        var fleet = new Fleet(A, B, C);
        await Steps.LogInWithCoinsAsync(fleet, A, B, C);
        await BefriendAsync(fleet, A, B);
        await BefriendAsync(fleet, A, C);
        // This is set before A invites anyone; with the value 1, C is expected to show no
        // invitation.
        C.World.Prefs.SetInt(StaticStrings.PrivateRoomKey, 1);

        Steps.Configure(A, type: 2, stakeLevel: 0);
        A.Tap("Play");
        // An eight-character code is not enough: A must also be inside the room of that name
        // before friends are invited to it.
        await fleet.RunUntilAsync(() => A.Manager.privateRoomID is { Length: 8 } && Steps.Room(A)?.Name == A.Manager.privateRoomID, "A's private room");
        var code = A.Manager.privateRoomID!;
        // B waits in a room of its own, so accepting has to take it out of one room and into
        // another.
        Steps.Play(B, type: 0, stakeLevel: 0);
        await fleet.RunUntilAsync(() => Steps.Room(B) is not null, "B waiting in a random room", speed: 2);
        var waiting = Steps.Room(B)!.Name;

        A.Do(c => FriendsWindow.Open(c.World));
        await fleet.RunUntilAsync(() => Friend(A, B) is { ActiveSelf: true } && Friend(A, C) is { ActiveSelf: true }, "A's friends", speed: 2);
        var invitation = PhotonChatListener.Of(B.World)!;
        var silent = PhotonChatListener.Of(C.World)!;
        // C is invited before B, so C's invitation has had at least as long to arrive when the
        // test looks for its absence.
        A.Do(_ => Friend(A, C)!.Find("InviteFriendButton")!.GetComponent<Button>()!.Click());
        A.Do(c => FriendsWindow.Open(c.World));
        await fleet.RunUntilAsync(() => Friend(A, B) is { ActiveSelf: true }, "A's friends again", speed: 2);
        A.Do(_ => Friend(A, B)!.Find("InviteFriendButton")!.GetComponent<Button>()!.Click());
        await fleet.RunUntilAsync(() => invitation.animator!.GameObject.ActiveSelf, "the invitation on B's screen", speed: 2);
        Assert.Equal(A.Manager.nameMy + " invite you to private room.", invitation.text!.Content);
        Assert.Equal(code, invitation.roomName);

        B.Do(_ => invitation.acceptButton!.GetComponent<Button>()!.Click());
        // The flag is checked straight after the click, while the arrival in the new room takes
        // further frames and is waited for.
        Assert.True(invitation.leftRoom);
        await fleet.RunUntilAsync(() => Steps.Room(B)?.Name == code, "B in A's private room", speed: 2);
        Assert.NotEqual(waiting, code);
        Assert.True(invitation.Joined);
        await fleet.RunUntilAsync(() => Steps.Room(A)!.PlayerCount == 2, "both in the private room", speed: 2);
        Assert.False(silent.animator!.GameObject.ActiveSelf);
        // This line shows that the invitation did reach C and was held back; a hidden window alone
        // could also mean a message still under way.
        Assert.Contains("Invitations OFF", C.World.Log.Lines);
    }

    /// <summary>Makes the two friends on the game-backend, as a friend request accepted in a match would.</summary>
    private static async Task BefriendAsync(Fleet fleet, Client one, Client other)
    {
        var done = false;
        // A refusal by the backend throws with its own message, which says more than a wait for
        // done that runs out.
        one.Do(c => c.Platform.Backend!.AddFriend(other.Id, () => done = true, e => throw new InvalidOperationException(e.ErrorMessage)));
        await fleet.RunUntilAsync(() => done, "the friendship");
    }

    /// <summary>
    /// Gives null when the viewer has no friends menu or no live entry for that friend. Destroyed
    /// entries are passed over before their components are read.
    /// </summary>
    private static GameObject? Friend(Client viewer, Client friend) =>
        FacebookFriendsMenu.Of(viewer.World)?.friendsObjects.FirstOrDefault(o =>
            !o.IsDestroyed && o.GetComponent<PlayFabFriendScript>()?.playfabID == friend.Id);

    private static string Status(GameObject item) => item.GetComponent<PlayFabFriendScript>()!.statusIndicatorText!.Content;
}
