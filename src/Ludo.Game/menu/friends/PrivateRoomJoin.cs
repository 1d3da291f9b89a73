namespace Ludo.Game.Menu.Friends;

/// <summary>Joins a private room by its code and opens the matching screen, which shows the gathering players.</summary>
internal static class PrivateRoomJoin
{
    /// <summary>A stake a table may have: above zero and one of the levels the operator serves.</summary>
    public static bool IsStakeLevel(int stake) => stake > 0 && StaticStrings.bidValues.Contains(stake);

    public static void Join(World world, string code)
    {
        var manager = GameManager.Of(world);
        if (manager.playfabManager is not { } playfab)
        {
            world.Log.Line("Failed to join room: no matchmaking manager");
            return;
        }
        SetMyData.Of(manager)?.MatchPlayer();
        playfab.JoinPrivateRoom(code);
    }
}
