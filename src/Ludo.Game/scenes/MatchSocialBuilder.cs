using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Profile;
using Ludo.Game.Menu.Winner;

namespace Ludo.Game.Scenes;

/// <summary>The social parts of the board screen: the chat window, the player information window with
/// its add-friend button, the friend request dialog and its notice, the two-player friend menu, and the
/// way from the finish window to the winner screen.</summary>
public static class MatchSocialBuilder
{
    public static void Build(GameObject root, GameGUIController gui, GameFinishWindowController finish)
    {
        var manager = GameManager.Of(root.World);
        MatchChatWindow.Build(root, gui, new Vector2(568, 300));
        var info = PlayerInfoWindow.Build(root);
        gui.playerInfo = info.GetComponent<PlayerInfoController>();
        if (gui.playerInfo?.addFriendButton?.GetComponent<Engine.Ui.Button>() is { } addFriend)
        {
            addFriend.OnClick.Set(() =>
            {
                gui.AddFriendButtonClick();
                info.GetComponentInChildren<Scenes.Widgets.Popup>(includeInactive: true)?.Close();
            });
        }
        gui.addedFriendWindow = FriendRequestWindow.BuildAddedNotice(root);
        gui.invitationDialog = FriendRequestWindow.Build(root, gui.addedFriendWindow).GameObject;
        if (manager.type == MyGameType.TwoPlayer && !manager.offlineMode && !manager.isLocalMultiplayer)
        {
            FriendMenuWindow.Build(root, new Vector2(568, -112));
        }
        ResultBanner.Attach(root, gui, finish);
        if (root.World.Prefs.GetString(PrefKeys.LoggedType) == "Facebook" && gui.dropdownBtn is { } dropdown)
        {
            AddShareLink(dropdown, gui);
        }
    }

    /// <summary>Players logged in with the social provider can also share a link from the match menu.</summary>
    private static void AddShareLink(GameObject dropdown, GameGUIController gui)
    {
        dropdown.Transform.Height += 60;
        foreach (var item in dropdown.Children)
        {
            item.Transform.LocalPosition -= new Vector2(0, 30);
        }
        Widgets.Widgets.Button(dropdown, "ShareLink", "Share link", new Vector2(0, 60), new Vector2(176, 46), gui.FacebookShare, Widgets.ButtonStyle.Primary, Widgets.TypeScale.Body);
    }
}
