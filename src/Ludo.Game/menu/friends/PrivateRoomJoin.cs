using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;

namespace Ludo.Game.Menu.Friends;

/// <summary>Joins a private room by its code and opens the matching screen, which shows the gathering players.</summary>
internal static class PrivateRoomJoin
{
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
