namespace Ludo.Game.Tests.Match;

/// <summary>A headless client playing an offline match from the command line's start; the local dice can be
/// given its own policy before the board starts.</summary>
internal sealed class OfflineMatchFixture
{
    public const int Fps = 30;

    private readonly int _fps;

    public OfflineMatchFixture(int seed, int seats, string mode, bool autoplay = true, IRandom? random = null, IDicePolicy? localDice = null, int fps = Fps)
    {
        _fps = fps;
        World = new World(new WorldOptions { Random = random ?? new SeededRandom(seed), RethrowErrors = true });
        World.Scenes.Loaded += name =>
        {
            if (name == GameSceneBuilder.SceneName)
            {
                if (localDice is not null)
                {
                    Rules.dice[0].GetComponent<GameDiceController>()!.policy = localDice;
                }
                Gui.TurnStarted += () => Turns.Add(Snapshot());
            }
        };
        Assert.True(GameStartup.Start(World, new GameOptions { OfflineSeats = seats, OfflineMode = mode, Autoplay = autoplay }));
        World.Frames(2, fps);
    }

    public World World { get; }

    public GameManager Manager => GameManager.Of(World);

    public GameGUIController Gui => World.Find("GameGui")!.GetComponent<GameGUIController>()!;

    public LudoGameController Rules => World.Find("GameSpecific")!.GetComponent<LudoGameController>()!;

    /// <summary>The board as its pawns show it at the start of every turn.</summary>
    public List<string> Turns { get; } = [];

    /// <summary>Runs until the finish window shows or <paramref name="maxSeconds"/> of game time pass;
    /// with <paramref name="skipIdleFrames"/> the clock jumps over frames that would do nothing.</summary>
    public bool RunToFinish(double maxSeconds = 20000, bool skipIdleFrames = false)
    {
        var gui = Gui;
        var frames = (int)(maxSeconds * _fps);
        for (var i = 0; i < frames && !gui.FinishWindowActive;)
        {
            i += skipIdleFrames ? World.Step(1.0 / _fps, frames - i) : Update();
        }
        return gui.FinishWindowActive;
    }

    public string Snapshot() => BoardSnapshot.Of(Gui);

    private int Update()
    {
        World.Update(1.0 / _fps);
        return 1;
    }
}
