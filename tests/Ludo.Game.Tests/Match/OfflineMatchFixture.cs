using Ludo.Engine.Core;
using Ludo.Engine.Scene;
using Ludo.Game.Core;
using Ludo.Game.Match;

namespace Ludo.Game.Tests.Match;

/// <summary>A headless client playing an offline match from the command line's start.</summary>
internal sealed class OfflineMatchFixture
{
    public const int Fps = 30;

    public OfflineMatchFixture(int seed, int seats, string mode, bool autoplay = true, IRandom? random = null)
    {
        World = new World(new WorldOptions { Random = random ?? new SeededRandom(seed), RethrowErrors = true });
        Assert.True(GameStartup.Start(World, new GameOptions { OfflineSeats = seats, OfflineMode = mode, Autoplay = autoplay }));
        World.Frames(2, Fps);
    }

    public World World { get; }

    public GameManager Manager => GameManager.Of(World);

    public GameGUIController Gui => World.Find("GameGui")!.GetComponent<GameGUIController>()!;

    public LudoGameController Rules => World.Find("GameSpecific")!.GetComponent<LudoGameController>()!;

    /// <summary>Runs until the finish window shows or <paramref name="maxSeconds"/> of game time pass;
    /// with <paramref name="skipIdleFrames"/> the clock jumps over frames that would do nothing.</summary>
    public bool RunToFinish(double maxSeconds = 20000, bool skipIdleFrames = false)
    {
        var gui = Gui;
        var frames = (int)(maxSeconds * Fps);
        for (var i = 0; i < frames && !gui.FinishWindowActive;)
        {
            i += skipIdleFrames ? World.Step(1.0 / Fps, frames - i) : Update();
        }
        return gui.FinishWindowActive;
    }

    private int Update()
    {
        World.Update(1.0 / Fps);
        return 1;
    }
}
