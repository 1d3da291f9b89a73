/*
 * Handles the board's social actions, with gui.CurrentPlayerID linking two of them: ButtonClick
 * stores the tapped seat's id and AddFriendButtonClick takes it as the friend to add. Once the
 * backend confirms, an AddFriendEvent goes out over the match link, and OnFriendRequest shows the
 * dialog if the event names the local player. The other methods toggle panels or pass a link or
 * screenshot on for sharing.
 */
using Ludo.Contracts.Events;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Winner;
using Ludo.Game.Platform;

namespace Ludo.Game.Match.Gui;

/// <summary>The board's social buttons: player information, add friend and its request from another seat,
/// sharing, and the chat, drop-down and tip toggles.</summary>
internal sealed class MatchSocialBar(GameGUIController gui)
{
    /// <summary>An avatar tap: remembers the seat; its profile is what the player information window shows.</summary>
    public void ButtonClick(string id)
    {
        // Stored before the panel check, so the id changes even when no information window opens.
        gui.CurrentPlayerID = id;
        if (gui.playerObjects.Find(p => p.id == id) is { } seat && SeatPanel.Of(seat)?.Active == true)
        {
            gui.Log.Line("Player info: " + seat.name);
            gui.playerInfo?.ShowPlayerInfo(seat.avatar, seat.name, seat.data);
        }
    }

    public void AddFriendButtonClick()
    {
        // Bots are recognised by a marker inside their id and are turned away before the backend
        // is asked.
        if (gui.CurrentPlayerID.Contains(PlayerObject.BotMarker, StringComparison.Ordinal))
        {
            gui.Log.Line("Add Friend - It's bot!");
            gui.addedFriendWindow?.SetActive(true);
            return;
        }
        var backend = GamePlatform.Of(gui.World).Backend;
        if (backend is null)
        {
            gui.Log.Line("Error adding friend: no game-backend service");
            gui.addedFriendWindow?.SetActive(true);
            return;
        }
        // The callback may run after another avatar tap has changed CurrentPlayerID; the copy
        // keeps the event naming the friend who was added.
        var friend = gui.CurrentPlayerID;
        backend.AddFriend(friend, () =>
        {
            MatchLink.Of(gui.World).Send(new AddFriendEvent(gui.myId, GameManager.Of(gui.World).nameMy ?? gui.myId, friend));
            gui.addedFriendWindow?.SetActive(true);
            gui.Log.Line("Added friend successfully");
        }, error =>
        {
            gui.addedFriendWindow?.SetActive(true);
            gui.Log.Line("Error adding friend: " + error.Error);
        });
    }

    /// <summary>Another seat's friend request: shown to the player it names, unless requests are switched off.</summary>
    public void OnFriendRequest(AddFriendEvent friend)
    {
        // 0 lets requests through; another value drops them.
        if (gui.World.Prefs.GetInt(StaticStrings.FriendsRequestesKey) != 0)
        {
            gui.Log.Line("Invitations OFF");
        }
        else if (friend.FriendId == gui.myId)
        {
            gui.invitationDialog?.GetComponent<PhotonChatListener2>()?.showInvitationDialog(friend.SenderNickName, friend.SenderDisplayName, "");
        }
    }

    public void TIPButton() => Toggle(gui.TIPObject);

    public void ShowHideDropdown() => Toggle(gui.dropdownBtn);

    public void ShowHideChatWindow()
    {
        Toggle(gui.ChatWindow);
        if (gui.ChatButton is not null && gui.ChatWindow is not null)
        {
            // Read after the toggle, so a window just opened labels the button "X".
            gui.ChatButton.Content = gui.ChatWindow.ActiveSelf ? "X" : "CHAT";
        }
    }

    public void ShareScreenShot() =>
        GamePlatform.Of(gui.World).Share.ShareScreenshot(StaticStrings.ShareScreenShotText + " " + StaticStrings.WebsiteLink + StaticStrings.AndroidPackageName);

    public void FacebookShare() => LinkShare.Share(gui.World, StaticStrings.ShareApkLink, () => gui.Log.Line("ShareLink success!"));

    private static void Toggle(GameObject? element) => element?.SetActive(!element.ActiveSelf);
}
