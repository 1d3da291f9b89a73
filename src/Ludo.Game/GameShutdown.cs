namespace Ludo.Game;

/// <summary>What the game does as the program ends: the room is left as the player leaving it would,
/// and the preferences are written.</summary>
public static class GameShutdown
{
    /// <summary>Starts leaving; the returned check holds once nothing is left to wait for.</summary>
    public static Func<bool> Begin(World world)
    {
        using var _ = world.Enter();
        world.Prefs.Save();
        var realtime = GamePlatform.Of(world).Realtime;
        if (realtime is { InRoom: true, IsReconnecting: false })
        {
            realtime.LeaveRoom();
            return () => !realtime.InRoom;
        }
        return () => true;
    }

    /// <summary>Closes the connections once the leave is through (or given up on).</summary>
    public static void Finish(World world)
    {
        using var _ = world.Enter();
        var platform = GamePlatform.Of(world);
        platform.Realtime?.Disconnect();
        platform.Chat?.Disconnect();
        world.Prefs.Save();
    }
}
