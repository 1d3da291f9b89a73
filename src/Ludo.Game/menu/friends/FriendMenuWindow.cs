/*
 * Assembles a hidden panel with its three buttons and the round button that opens it. Both
 * controllers are added to the round button, not to the panel, which starts inactive. Clicks go to
 * PlayFabAddFriend, which plays the panel's show and hide animations, while CheckIfPlayerIsFriend
 * receives the panel and the add button to work on.
 */
using Ludo.Game.Menu.Chat;

namespace Ludo.Game.Menu.Friends;

/// <summary>Builds the two-player match's small menu (add the opponent as a friend, leave) and the
/// round button that opens it.</summary>
public static class FriendMenuWindow
{
    public static void Build(GameObject parent, Vector2 buttonPosition)
    {
        var panel = Widgets.Box(parent, "FriendMenu", buttonPosition + new Vector2(-150, 130), new Vector2(240, 300), new Color(0.08f, 0.14f, 0.26f, 0.97f), 16, shadow: true).GameObject;
        Widgets.Label(panel, "Title", "Opponent", new Vector2(0, -100), new Vector2(200, 32), TypeScale.Body, Palette.Gold, bold: true);
        var animator = SocialAnimations.ShowHide(panel, PlayFabAddFriend.ShowAnimation, PlayFabAddFriend.HideAnimation);
        // Declared ahead of the buttons because their handlers capture the variable itself, not
        // its current value. It is filled below once the component exists, and the null check
        // makes an earlier click do nothing.
        PlayFabAddFriend? buttons = null;
        var add = Widgets.Button(panel, "AddFriend", "Add friend", new Vector2(0, -48), new Vector2(200, 50), () => buttons?.AddFriend(), ButtonStyle.Primary, TypeScale.Body).GameObject;
        Widgets.Button(panel, "Leave", "Leave game", new Vector2(0, 12), new Vector2(200, 50), () => buttons?.LeaveGame(), ButtonStyle.Danger, TypeScale.Body);
        Widgets.Button(panel, "Close", "Close", new Vector2(0, 70), new Vector2(200, 44), () => buttons?.hideMenu(), ButtonStyle.Secondary, TypeScale.Body);
        panel.SetActive(false);
        var open = Widgets.RoundButton(parent, "FriendMenuButton", Icons.Friends(parent.World, 34, Color.White), "Friend", buttonPosition, 52, () => buttons?.showMenu());
        buttons = open.GameObject.AddComponent<PlayFabAddFriend>(b =>
        {
            b.animator = animator;
            b.addFriendButton = add;
        });
        open.GameObject.AddComponent<CheckIfPlayerIsFriend>(c =>
        {
            c.menu = panel;
            c.addFriendButton = add;
        });
    }
}
