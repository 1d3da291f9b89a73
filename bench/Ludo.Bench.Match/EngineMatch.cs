using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game;
using Ludo.Game.Match;

namespace Ludo.Bench.Match;

/// <summary>One offline four-seat match through the real scene, rules and match components, the local
/// seat on autoplay, on the virtual clock at a fixed frame rate; optionally jumping the clock over
/// frames that would do nothing.</summary>
internal static class EngineMatch
{
    public static (double GameSeconds, long Frames) Play(int seed, string mode, int fps, bool skipIdleFrames = false)
    {
        var (world, gui) = Start(seed, mode, fps);
        var limit = 20000 * fps;
        for (var frame = 0; frame < limit && !gui.FinishWindowActive;)
        {
            if (skipIdleFrames)
            {
                frame += world.Step(1.0 / fps, limit - frame);
            }
            else
            {
                world.Update(1.0 / fps);
                frame++;
            }
        }
        return Finish(world, gui, seed);
    }

    /// <summary>A match on its board screen after its first frame.</summary>
    public static (World World, GameGUIController Gui) Start(int seed, string mode, int fps)
    {
        var world = new World(new WorldOptions { Random = new SeededRandom(seed), Log = new Log(keep: 64) });
        if (!GameStartup.Start(world, new GameOptions { OfflineSeats = 4, OfflineMode = mode, Autoplay = true }))
        {
            throw new InvalidOperationException("The offline match did not start.");
        }
        world.Update(1.0 / fps);
        var gui = world.Find("GameGui")?.GetComponent<GameGUIController>() ?? throw new InvalidOperationException("No board screen.");
        return (world, gui);
    }

    public static (double GameSeconds, long Frames) Finish(World world, GameGUIController gui, int seed)
    {
        if (!gui.FinishWindowActive || world.Errors.Count > 0)
        {
            throw new InvalidOperationException($"Match {seed} did not finish cleanly: {world.Errors.FirstOrDefault()}");
        }
        return (world.Clock.Time, world.Clock.FrameCount);
    }
}
