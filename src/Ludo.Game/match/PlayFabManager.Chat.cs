using System.Globalization;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Match;

/// <summary>The chat side: friends' presence reports, private-room invitations in and out, and the
/// friends list loaded from the game-backend and registered with the chat service.</summary>
public sealed partial class PlayFabManager
{
    /// <summary>The chat connection, once the login has opened it.</summary>
    public IChatService? chatClient => _chat;

    /// <summary>Loads the friends with their names and avatars, watches their presence and opens the friends screen.</summary>
    public void GetPlayfabFriends()
    {
        if (GamePlatform.Of(World).Backend is not { } backend)
        {
            Log.Line("Playfab Error: no game-backend service");
            return;
        }
        backend.GetFriendsList(true, friends => ShowFriends(backend, friends), error => Log.Line("Playfab Error: " + error.ErrorMessage));
    }

    /// <summary>Invites the chat user <paramref name="id"/>; <paramref name="message"/> holds the stake and the room code joined by ";".</summary>
    public void challengeFriend(string id, string message) =>
        _chat?.SendPrivateMessage(id, PrivateInvitation.Format(Manager.nameMy ?? "", message));

    /// <summary>Called when a chat connection is made: its presence and message notices come here.</summary>
    private void ListenToChat(IChatService chat)
    {
        chat.StatusUpdated += OnChatStatusUpdate;
        chat.PrivateMessageReceived += OnChatPrivateMessage;
    }

    private void StopListeningToChat(IChatService chat)
    {
        chat.StatusUpdated -= OnChatStatusUpdate;
        chat.PrivateMessageReceived -= OnChatPrivateMessage;
    }

    private void ShowFriends(IGameBackend backend, IReadOnlyList<FriendInfo> friends)
    {
        var ids = new List<string>();
        var names = new List<string>();
        for (var k = 0; k < friends.Count; k++)
        {
            var index = k;
            var friend = friends[k];
            ids.Add(friend.FriendPlayFabId);
            names.Add("");
            backend.GetUserData(friend.TitleDisplayName, data =>
            {
                var name = data.TryGetValue(MyPlayerData.PlayerName, out var record) ? record.Value : "";
                names[index] = name;
                FacebookFriendsMenu.Of(World)?.updateName(index, name, friend.FriendPlayFabId);
            }, error => Log.Line("Data updated error " + error.ErrorMessage));
        }
        var manager = Manager;
        if (_chat is { } chat)
        {
            if (manager.friendsIDForStatus.Count > 0)
            {
                chat.RemoveFriends(manager.friendsIDForStatus);
            }
            manager.friendsIDForStatus = ids;
            chat.AddFriends(ids);
        }
        else
        {
            manager.friendsIDForStatus = ids;
        }
        var menu = FacebookFriendsMenu.Of(World);
        menu?.addPlayFabFriends(ids, names, null);
        if (World.Prefs.GetString(PrefKeys.LoggedType) == "Facebook" && menu is not null)
        {
            (fbManager ?? manager.facebookManager)?.getFacebookInvitableFriends(menu.AddFacebookFriend);
        }
    }

    private void OnChatStatusUpdate(string user, int status)
    {
        var text = status.ToString(CultureInfo.InvariantCulture);
        var statuses = Manager.friendsStatuses;
        if (statuses.Find(s => s[0] == user) is { } entry)
        {
            entry[1] = text;
        }
        else
        {
            statuses.Add([user, text]);
        }
        FacebookFriendsMenu.Of(World)?.updateFriendStatus(status, user);
    }

    private void OnChatPrivateMessage(string sender, string message)
    {
        if (sender == PlayFabId || !message.Contains(PrivateInvitation.Tag, StringComparison.Ordinal))
        {
            return;
        }
        if (!PrivateInvitation.TryParse(message, out var invitation))
        {
            Log.Line("Invitation dropped: " + message);
            return;
        }
        // Off the menu there is no dialog to answer with, and the stake of a match in progress must stay.
        if (PhotonChatListener.Of(World) is not { } dialog)
        {
            Log.Line("Invitation not shown on this screen");
            return;
        }
        // The stake played is the room's own (taken when it is joined); the message's figure is only checked.
        if (!PrivateRoomJoin.IsStakeLevel(invitation.Stake))
        {
            Log.Line("Invitation dropped, not a stake level: " + message);
            return;
        }
        Manager.payoutCoins = invitation.Stake;
        dialog.showInvitationDialog(0, invitation.NickName,
            invitation.Stake.ToString(CultureInfo.InvariantCulture), invitation.RoomCode, 0);
    }
}
