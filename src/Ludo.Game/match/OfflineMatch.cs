using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>Starts an offline match against the computer the way the menu's offline button does.</summary>
public static class OfflineMatch
{
    /// <summary>The local player's id and name when nobody has logged in.</summary>
    public const string GuestId = "Player";
    public const string GuestName = "You";

    public static void Start(World world, int seats, MyGameMode mode, bool autoplay)
    {
        var manager = GameManager.Of(world);
        var playfab = PlayFabManager.Of(world);
        if (playfab.PlayFabId.Length == 0)
        {
            playfab.PlayFabId = GuestId;
        }
        manager.nameMy ??= GuestName;
        manager.avatarMy ??= AvatarPictures.Get(0);
        manager.resetAllData();
        manager.type = seats == 2 ? MyGameType.TwoPlayer : MyGameType.FourPlayer;
        manager.mode = mode;
        AutoplaySwitch.Of(world).On = autoplay;
        manager.offlineMode = true;
        manager.roomOwner = true;
        playfab.PlayofflineMode();
    }
}
