/*
 * Connects three holders of friend data: the game backend that lists friends, the chat service
 * that reports their presence, and the friends screen. Load fetches the list, and Show registers
 * the ids with chat and opens the screen, while names arrive through separate requests and are
 * patched in by index. Presence reports take their own path through OnStatusUpdate, which works
 * only between Listen and StopListening. The ids and statuses live in GameManager, not here.
 */
using System.Globalization;
using Ludo.Game.Account;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Chat;

namespace Ludo.Game.Match;

/// <summary>The friends list loaded from the game backend and registered with the chat service, and the
/// presence reports the chat service sends about them.</summary>
internal sealed class FriendsPresence(PlayFabManager owner)
{
    /// <summary>Loads the friends with their names and avatars, watches their presence and opens the friends screen.</summary>
    public void Load()
    {
        if (GamePlatform.Of(owner.World).Backend is not { } backend)
        {
            owner.Log.Line("Playfab Error: no game-backend service");
            return;
        }
        backend.GetFriendsList(true, friends => Show(backend, friends), error => owner.Log.Line("Playfab Error: " + error.ErrorMessage));
    }

    public void Listen(IChatService chat) => chat.StatusUpdated += OnStatusUpdate;

    /// <summary>
    /// Must receive the same chat service that was given to Listen, otherwise the handler stays
    /// attached there.
    /// </summary>
    public void StopListening(IChatService chat) => chat.StatusUpdated -= OnStatusUpdate;

    private void Show(IGameBackend backend, IReadOnlyList<FriendInfo> friends)
    {
        var world = owner.World;
        var ids = new List<string>();
        var names = new List<string>();
        for (var k = 0; k < friends.Count; k++)
        {
            // A for loop shares one k among all its closures; without this copy, a late answer
            // would write to the index k had reached by then.
            var index = k;
            var friend = friends[k];
            ids.Add(friend.FriendPlayFabId);
            // The blank reserves the slot before the request goes out, so names[index] exists
            // whenever the answer comes and names stays aligned with ids.
            names.Add("");
            backend.GetUserData(friend.TitleDisplayName, data =>
            {
                var name = data.TryGetValue(MyPlayerData.PlayerName, out var record) ? record.Value : "";
                names[index] = name;
                FacebookFriendsMenu.Of(world)?.updateName(index, name, friend.FriendPlayFabId);
            }, error => owner.Log.Line("Data updated error " + error.ErrorMessage));
        }
        var manager = owner.Manager;
        if (owner.chatClient is { } chat)
        {
            if (manager.friendsIDForStatus.Count > 0)
            {
                // Drops the previously registered ids before the new list replaces them, so
                // reloading does not leave former friends registered.
                chat.RemoveFriends(manager.friendsIDForStatus);
            }
            manager.friendsIDForStatus = ids;
            chat.AddFriends(ids);
        }
        else
        {
            // Without a chat client the ids are only stored; a later Load with a client will first
            // remove them and then add the fresh list.
            manager.friendsIDForStatus = ids;
        }
        var menu = FacebookFriendsMenu.Of(world);
        menu?.addPlayFabFriends(ids, names, null);
        if (world.Prefs.GetString(PrefKeys.LoggedType) == "Facebook" && menu is not null)
        {
            (owner.fbManager ?? manager.facebookManager)?.getFacebookInvitableFriends(menu.AddFacebookFriend);
        }
    }

    private void OnStatusUpdate(string user, int status)
    {
        var text = status.ToString(CultureInfo.InvariantCulture);
        var statuses = owner.Manager.friendsStatuses;
        // Each entry is a pair, user id then status text. A known user's entry is changed in
        // place, so repeated reports of 2 and then 0 leave one entry holding "0".
        if (statuses.Find(s => s[0] == user) is { } entry)
        {
            entry[1] = text;
        }
        else
        {
            statuses.Add([user, text]);
        }
        FacebookFriendsMenu.Of(owner.World)?.updateFriendStatus(status, user);
    }
}
