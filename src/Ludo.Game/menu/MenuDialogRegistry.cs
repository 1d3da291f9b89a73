/*
 * Register copies the menu's references into the game manager's fields and publishes the menu as a
 * world service; Unregister takes back the service entry and initMenuScript, each only while it
 * still points at the same menu.
 */
using Ludo.Game.Core;

namespace Ludo.Game.Menu;

/// <summary>Hands the menu's dialogs and widgets to the game manager, through which the other screens'
/// components reach them, and takes the menu back out when it goes.</summary>
internal static class MenuDialogRegistry
{
    public static void Register(InitMenuScript menu, GameManager manager)
    {
        manager.FacebookLinkButton = menu.FacebookLinkButton;
        manager.dialog = menu.dialog;
        manager.easyLoginDialog = menu.raduDaroLoginDialog;
        manager.easyWalletDialog = menu.raduDaroWalletDialog;
        manager.objectGame = menu.dialogNew;
        manager.dialogPlayer = menu.dialogPlayers;
        manager.dialogFails = menu.dialogfailedtofindplayers;
        manager.tablesCanvas = menu.tablesCanvas;
        manager.matchPlayerObject = menu.matchPlayer;
        manager.backButtonMatchPlayers = menu.backButtonMatchPlayers;
        manager.MatchPlayersCanvas = menu.MatchPlayersCanvas;
        manager.myAvatarGameObject = menu.playerAvatar;
        manager.myNameGameObject = menu.playerName;
        manager.coinsTextMenu = menu.coinsText;
        manager.coinsTextShop = menu.coinsTextShop;
        manager.initMenuScript = menu;
        menu.World.Services.Set(menu);
    }

    public static void Unregister(InitMenuScript menu, GameManager manager)
    {
        // Another menu may have registered in the meantime; the comparison leaves that menu's
        // entry in place when the older one goes.
        if (menu.World.Services.Find<InitMenuScript>() == menu)
        {
            menu.World.Services.Remove<InitMenuScript>();
        }
        // The manager holds its own reference, apart from the service entry, so it needs the same
        // test before it is cleared.
        if (manager.initMenuScript == menu)
        {
            manager.initMenuScript = null;
        }
    }
}
