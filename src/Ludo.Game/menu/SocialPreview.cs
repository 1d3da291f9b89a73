/*
 * Puts a sample player into the game manager, registers the scenes and opens one social screen
 * chosen by name. Names for the board, winner and login screens load their own scene; the others
 * load the menu and open a window over its root. Whatever must happen inside a scene is handed to
 * OnLoaded before the load is requested, and runs shortly after that scene reports itself loaded.
 * WindowPreview checks the name against Windows before it calls Start.
 */
using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Winner;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu;

/// <summary>A developer preview of the social screens over a sample player kept only in memory: the
/// friends list with friends online and offline, the invitation dialog, the shop, the chat window of
/// an offline match and the winner screen (for screenshots and layout work).</summary>
public static class SocialPreview
{
    /// <summary>
    /// A name added here also needs a case in Start or OpenMenuWindow; without one it falls through
    /// to the menu scene and opens the shop.
    /// </summary>
    public static readonly string[] Windows = ["friends", "friends-empty", "friends-search", "invitation", "shop", "shop-chats", "chat", "winner", "winner-lost", "finish", "finish-four", "board-menu", "long-name", "board-help", "login", "register"];

    /// <summary>
    /// Does not check the name itself and returns true on every path, so true means that a preview
    /// was requested, not that its window was found.
    /// </summary>
    public static bool Start(World world, string window)
    {
        using var _ = world.Enter();
        var manager = GameManager.Of(world);
        // Set before a scene loads, because components read the player as they start: the chat
        // window, for one, builds its buttons from the owned packs then.
        manager.myPlayerData = new MyPlayerData(SamplePlayer(), own: true);
        MenuScene.Register(world);
        world.Scenes.Register(GameSceneBuilder.SceneName, GameSceneBuilder.Build);
        WinnerScene.Register(world);
        switch (window)
        {
            case "chat":
                // Subscribed before the match starts, so that the handler is already listening
                // when the board scene reports its load.
                OnLoaded(world, GameSceneBuilder.SceneName, () => world.Find("GameGui")?.GetComponent<GameGUIController>()?.ShowHideChatWindow());
                OfflineMatch.Start(world, 2, MyGameMode.Classic, autoplay: false);
                return true;
            case "winner" or "winner-lost":
                Winner(world, manager, won: window == "winner");
                return true;
            case "login" or "register":
                LoginSplashScene.Register(world);
                var button = window == "login" ? "Panel/UserName" : "Panel/Register";
                OnLoaded(world, LoginSplashScene.Name, () =>
                    world.Find("LoginCanvas")?.Find(button)?.GetComponent<Button>()?.Click());
                world.Scenes.LoadScene(LoginSplashScene.Name);
                return true;
            case "long-name":
                // A name of 21 characters, set before the match starts, to show how the seats cope
                // with long text.
                manager.nameMy = "Maximilian Longfellow";
                OfflineMatch.Start(world, 4, MyGameMode.Classic, autoplay: false);
                return true;
            case "board-menu" or "board-help":
                var help = window == "board-help";
                // The dropdown is opened first, and for board-help the Rules button is looked up
                // and clicked only after that.
                OnLoaded(world, GameSceneBuilder.SceneName, () =>
                {
                    var gui = world.Find("GameGui")?.GetComponent<GameGUIController>();
                    gui?.ShowHideDropdown();
                    if (help)
                    {
                        world.Find("Rules")?.GetComponent<Button>()?.Click();
                    }
                });
                OfflineMatch.Start(world, 4, MyGameMode.Master, autoplay: false);
                return true;
            case "finish" or "finish-four":
                // The same flag sets the number of seats and the result shown: Finish reads the
                // third seat when it is true, so the match must then have four players.
                var four = window == "finish-four";
                OnLoaded(world, GameSceneBuilder.SceneName, () => Finish(world, four));
                OfflineMatch.Start(world, four ? 4 : 2, MyGameMode.Classic, autoplay: false);
                return true;
        }
        // Reached by the names without a case above: the friends, invitation and shop windows,
        // which live in the menu scene.
        OnLoaded(world, MenuScene.Name, () =>
        {
            if (world.Find("MenuRoot") is { } root)
            {
                OpenMenuWindow(world, root, window);
            }
        });
        world.Scenes.LoadScene(MenuScene.Name);
        return true;
    }

    /// <summary>
    /// Runs after the menu has loaded and its components have started, so the friends menu and the
    /// chat listener can be looked up here.
    /// </summary>
    private static void OpenMenuWindow(World world, GameObject root, string window)
    {
        switch (window)
        {
            case "friends":
                Friends(world);
                break;
            case "friends-empty":
                FacebookFriendsMenu.Of(world)?.addPlayFabFriends([], [], null);
                break;
            case "friends-search":
                Friends(world);
                // None of the sample names contains "Zed", so this previews a search without a
                // match.
                FacebookFriendsMenu.Of(world)!.filterInputField!.Text = "Zed";
                break;
            case "invitation":
                // Kept equal to the "500" passed to the dialog below, so the stored stake and the
                // displayed one agree.
                GameManager.Of(world).payoutCoins = 500;
                PhotonChatListener.Of(world)?.showInvitationDialog(0, "Rook", "500", "12345678", 0);
                break;
            default:
                ShopWindow.Open(root, null);
                if (window == "shop-chats")
                {
                    // The shop's tab highlight is set to its first tab when its component starts.
                    // A click made before that would have its highlight overwritten, so it waits
                    // 0.1 seconds.
                    world.Scheduler.After(0.1, () => root.FindDeep("Tab1")?.GetComponent<Button>()?.Click());
                }
                break;
        }
    }

    private static void Friends(World world)
    {
        if (FacebookFriendsMenu.Of(world) is not { } menu)
        {
            return;
        }
        // Ids and names pair up by position: F1 is Crab and F4 is Mira the Magnificent.
        string[] ids = ["F1", "F2", "F3", "F4"];
        menu.addPlayFabFriends(ids, ["Crab", "ABACUS", "Kilo", "Mira the Magnificent"], null);
        for (var i = 0; i < ids.Length; i++)
        {
            // Relies on the rows standing in the order of the ids. Pictures start at 2, so F1 gets
            // picture 2 and F4 picture 5.
            if (menu.friendsObjects[i].Find("Avatar/FriendAvatar")?.GetComponent<Image>() is { } avatar)
            {
                avatar.Sprite = AvatarPictures.Get(i + 2);
            }
        }
        // Statuses 2 and 0 alternate down the list, so both appearances can be seen next to each
        // other.
        menu.updateFriendStatus(2, "F1");
        menu.updateFriendStatus(0, "F2");
        menu.updateFriendStatus(2, "F3");
        menu.updateFriendStatus(0, "F4");
        menu.AddFacebookFriend("Sebastian Longfellow", "S1", "");
        // The friend just added is taken to be the last row, so this lookup must directly follow
        // the call that adds it.
        if (menu.friendsObjects[^1].Find("Avatar/FriendAvatar")?.GetComponent<Image>() is { } social)
        {
            social.Sprite = AvatarPictures.Get(9);
        }
    }

    /// <summary>The finish window as a match would open it: in four seats the local player first,
    /// one more finisher and two still on the board.</summary>
    private static void Finish(World world, bool four)
    {
        if (world.Find("GameGui")?.GetComponent<GameGUIController>() is not { finishWindow: { } window, playerObjects: var seats })
        {
            return;
        }
        // The window is told that the first seat is the local player before it is filled.
        window.localId = seats[0].id;
        // With four seats, seats 0 and 2 have finished and 1 and 3 are left, with amounts 1350 and
        // 500. With two, seat 0 has finished and seat 1 is left, with 900 and 0.
        var finished = four ? new List<PlayerObject> { seats[0], seats[2] } : [seats[0]];
        var others = seats.Except(finished).ToList();
        window.showWindow(finished, others, four ? 1350 : 900, four ? 500 : 0);
    }

    /// <summary>
    /// Fills in the result, stake and opponent before loading the scene, so they are in place when
    /// its components start. The root object is looked up by the scene's own name.
    /// </summary>
    private static void Winner(World world, GameManager manager, bool won)
    {
        manager.iWon = won;
        WinnerPrizes.Of(world).PaidByMatch = true;
        manager.payoutCoins = 500;
        manager.nameOpponent = "Rook";
        manager.avatarOpponent = AvatarPictures.Get(5);
        OnLoaded(world, WinnerScene.Name, () => world.Find(WinnerScene.Name)?.GetComponent<WinnerControllerScript>()?.SendMessageEvent("Good Game"));
        world.Scenes.LoadScene(WinnerScene.Name);
    }

    /// <summary>
    /// Runs the action once, after the next load of the named scene. Call it before requesting the
    /// load, or the event may already have passed.
    /// </summary>
    private static void OnLoaded(World world, string scene, Action then)
    {
        void Loaded(string name)
        {
            // Another scene's load is ignored and the handler stays subscribed, still waiting for
            // its own.
            if (name != scene)
            {
                return;
            }
            // Removed before the action is scheduled, so loading the same scene again later does
            // not repeat it.
            world.Scenes.Loaded -= Loaded;
            // The scene's components start in its first frame; the window opens after them.
            world.Scheduler.After(0.1, then);
        }
        world.Scenes.Loaded += Loaded;
    }

    /// <summary>
    /// Owned packs are written as quoted numbers, each after a semicolon: the emoji value holds two
    /// entries, 0 and 2.
    /// </summary>
    private static Dictionary<string, UserDataRecord> SamplePlayer() => new()
    {
        [MyPlayerData.PlayerName] = new("Asha"),
        [MyPlayerData.AvatarIndexKey] = new("4"),
        [MyPlayerData.CoinsKey] = new("2500"),
        [MyPlayerData.ChatsKey] = new(";'1'"),
        [MyPlayerData.EmojiKey] = new(";'0';'2'"),
    };
}
