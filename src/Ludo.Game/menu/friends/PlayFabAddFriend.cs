/*
 * Handles the clicks of the small match menu. AddFriend closes the menu, signals the opponent over
 * MatchLink and then asks the backend to add them; LeaveGame returns to the menu scene and clears
 * the match state. Opening and closing are done purely by animation.
 */
using Ludo.Contracts.Events;

namespace Ludo.Game.Menu.Friends;

/// <summary>The buttons of the two-player match's small menu: add the opponent as a friend, open and close, leave.</summary>
public sealed class PlayFabAddFriend : Behaviour
{
    public const string ShowAnimation = "ShowMenuAnimation";
    public const string HideAnimation = "hideMenuAnimation";

    public Animator? animator;
    public GameObject? addFriendButton;

    private GameManager Manager => GameManager.Of(World);

    public void AddFriend()
    {
        animator?.Play(HideAnimation);
        var platform = GamePlatform.Of(World);
        // Needs an online match with someone else in the room. This check also guarantees that
        // PlayerListOthers[0] exists further down.
        if (Manager.offlineMode || platform.Realtime is not { InRoom: true } realtime || realtime.PlayerListOthers.Count == 0)
        {
            return;
        }
        MatchLink.Of(World).Send(SignalEvent.FriendMenuFriendAdded);
        if (platform.Backend is not { } backend)
        {
            Log.Line("Error adding friend: no game-backend service");
            return;
        }
        // The opponent's NickName serves as the id to add. Only on success is the add button
        // handed to Shorten, so after an error it stays for another try.
        backend.AddFriend(realtime.PlayerListOthers[0].NickName, () =>
        {
            Log.Line("Added friend successfully");
            CheckIfPlayerIsFriend.Shorten(animator?.GameObject, addFriendButton);
        }, error => Log.Line("Error adding friend: " + error.Error));
    }

    public void showMenu() => animator?.Play(ShowAnimation);

    public void hideMenu() => animator?.Play(HideAnimation);

    public void LeaveGame()
    {
        World.Scenes.LoadScene(GameGUIController.MenuSceneName);
        var link = MatchLink.Of(World);
        link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        link.LeaveRoom();
        var manager = Manager;
        // Room ownership is held both here and in the account manager, so both flags are cleared.
        manager.roomOwner = false;
        if (manager.playfabManager is { } accounts)
        {
            accounts.roomOwner = false;
        }
        manager.resetAllData();
    }
}
