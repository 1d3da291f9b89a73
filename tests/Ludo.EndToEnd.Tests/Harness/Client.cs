using Ludo.Engine.Core;
using Ludo.Game;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Realtime;

namespace Ludo.EndToEnd.Tests.Harness;

/// <summary>One headless game client: its own world, preferences, state record and platform services over
/// real HTTP and SignalR to the test server. The local seat plays by itself (autoplay). The test thread steps
/// it; nothing here blocks.</summary>
public sealed class Client : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ludo-e2e-client-" + Guid.NewGuid().ToString("N"));

    /// <param name="link">A line that the test can cut between this client and the server.</param>
    /// <param name="restartOf">A client whose process "died": this one starts with its preferences, as the
    /// program started again on the same machine would.</param>
    public Client(GameServer server, string name, int seed, CuttableLink? link = null, TimeSpan? reconnectGrace = null, Client? restartOf = null)
    {
        Name = name;
        Directory.CreateDirectory(_folder);
        World = new World(new WorldOptions { Random = new SeededRandom(seed), Prefs = restartOf?.World.Prefs });
        World.Services.Set(new CredentialVault(Path.Combine(_folder, "credential.key")));
        World.Scenes.Loaded += scene =>
        {
            if (scene == PlayFabManager.GameSceneName && World.Find("GameGui")?.GetComponent<GameGUIController>() is { } board)
            {
                Turns.Watch(board);
            }
        };
        using (World.Enter())
        {
            GameStartup.Start(World, new GameOptions { ServerUrl = link?.Address ?? server.Address, Autoplay = true, ReconnectGrace = reconnectGrace ?? ReconnectPolicy.DefaultGrace });
        }
    }

    public string Name { get; }

    public World World { get; }

    /// <summary>False once the test has "killed" this client: it is no longer stepped.</summary>
    public bool Alive { get; set; } = true;

    public TurnLog Turns { get; } = new();

    public GameManager Manager => GameManager.Of(World);

    public PlayFabManager PlayFab => Manager.playfabManager ?? throw new InvalidOperationException(Name + " has no matchmaking manager.");

    public string Id => Manager.playfabManager?.PlayFabId ?? "";

    public int Coins => Manager.myPlayerData.GetCoins();

    public InitMenuScript? Menu => World.Services.Find<InitMenuScript>();

    public GameGUIController? Board =>
        World.Scenes.CurrentScene == PlayFabManager.GameSceneName ? World.Find("GameGui")?.GetComponent<GameGUIController>() : null;

    public ControlAvatars? Matching => Manager.controlAvatars is { GameObject.IsDestroyed: false } screen ? screen : null;

    public bool InMenu => Menu is { GameObject.IsDestroyed: false } && World.Scenes.CurrentScene == PlayFabManager.MenuSceneName;

    public GamePlatform Platform => GamePlatform.Of(World);

    /// <summary>The first active element of this name, anywhere.</summary>
    public GameObject? Element(string name) => World.Find(name);

    public Button Button(string name) =>
        Element(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"{Name}: no active button {name}.");

    /// <summary>Taps a button the way the player would; fails when it is not usable.</summary>
    public void Tap(string name)
    {
        using var _ = World.Enter();
        if (!Button(name).Click())
        {
            throw new InvalidOperationException($"{Name}: button {name} is not usable.");
        }
    }

    public void Do(Action<Client> action)
    {
        using var _ = World.Enter();
        action(this);
    }

    public string LogTail(int lines = 60) => $"--- {Name} ({Id})\n" + string.Join("\n", World.Log.Lines.TakeLast(lines));

    public void Dispose()
    {
        using (World.Enter())
        {
            foreach (var root in World.Roots.ToArray())
            {
                GameObject.DestroyImmediate(root);
            }
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }
}
