namespace Ludo.Game.Menu.Friends;

/// <summary>The two-player match's small menu: it offers adding the opponent as a friend unless the game
/// is offline or the opponent already is one.</summary>
public sealed class CheckIfPlayerIsFriend : Behaviour
{
    public const float ShortHeight = 260;

    /// <summary>The menu panel.</summary>
    public GameObject? menu;

    public GameObject? addFriendButton;

    protected override void Start()
    {
        var manager = GameManager.Of(World);
        manager.smallMenu = menu;
        manager.friendButtonMenu = addFriendButton;
        var platform = GamePlatform.Of(World);
        if (manager.offlineMode || platform.Realtime is not { InRoom: true } realtime || realtime.PlayerListOthers.Count == 0)
        {
            Shorten(menu, addFriendButton);
            return;
        }
        var opponent = realtime.PlayerListOthers[0].NickName;
        platform.Backend?.GetFriendsList(false, friends =>
        {
            if (friends.Any(f => f.FriendPlayFabId == opponent))
            {
                Log.Line("Already friends");
                Shorten(menu, addFriendButton);
            }
        }, error => Log.Line("Playfab Error: " + error.ErrorMessage));
    }

    /// <summary>Hides the add-friend button and makes the menu its short height.</summary>
    public static void Shorten(GameObject? menu, GameObject? addFriendButton)
    {
        addFriendButton?.SetActive(false);
        if (menu is not null)
        {
            menu.Transform.Height = ShortHeight;
        }
    }
}
