using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Platform;

namespace Ludo.Game.Menu.Friends;

/// <summary>Joins a private room by its code and opens the matching screen, which shows the gathering players.</summary>
internal static class PrivateRoomJoin
{
    public static void Join(World world, string code)
    {
        if (GamePlatform.Of(world).Realtime is not { } realtime)
        {
            world.Log.Line("Failed to join room: no realtime service");
            return;
        }
        realtime.JoinRoom(code);
        GameManager.Of(world).matchPlayerObject?.SetActive(true);
    }
}
