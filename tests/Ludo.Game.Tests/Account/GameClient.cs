using System.Diagnostics;
using Ludo.Engine.Storage;

namespace Ludo.Game.Tests.Account;

/// <summary>One headless game client: its own world, preference file and key file, connected to a server,
/// stepped frame by frame while the network runs for real.</summary>
public sealed class GameClient : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly bool _ownsFolder;

    public GameClient(string? serverAddress, string? folder = null, int seed = 7, Action<GamePlatform>? platform = null)
    {
        _ownsFolder = folder is null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "ludo-client-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        World = new World(new WorldOptions { Prefs = new Prefs(Path.Combine(Folder, "prefs.json")), Random = new SeededRandom(seed) });
        World.Services.Set(new CredentialVault(Path.Combine(Folder, "credential.key")));
        platform?.Invoke(GamePlatform.Of(World));
        if (serverAddress is not null)
        {
            HttpPlatform.Install(World, serverAddress);
        }
        LoginSplashScene.Register(World);
        World.Scenes.Register(PlayFabManager.MenuSceneName, w => MenuBuilder?.Invoke(w));
    }

    public World World { get; }

    public string Folder { get; }

    /// <summary>What the stand-in menu scene builds.</summary>
    public Action<World>? MenuBuilder { get; set; }

    public GameManager Manager => GameManager.Of(World);

    public PlayFabManager PlayFab => Manager.playfabManager!;

    public Prefs Prefs => World.Prefs;

    public void StartLogin()
    {
        World.Scenes.LoadScene(LoginSplashScene.Name);
        World.Update(1 / 60.0);
    }

    /// <summary>Runs frames until the condition holds; fails the test after a generous real-time wait.</summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Patience)
            {
                throw new TimeoutException($"Gave up waiting for {what}. Log:\n{string.Join("\n", World.Log.Lines.TakeLast(40))}");
            }
            World.Update(1 / 60.0);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a stretch of real time, letting answers in flight arrive.</summary>
    public void RunFor(TimeSpan time)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < time)
        {
            World.Update(1 / 60.0);
            Thread.Sleep(1);
        }
    }

    public T Find<T>(string name)
        where T : class => World.Roots.Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o is not null)?.GetComponent<T>()
            ?? throw new InvalidOperationException($"No {typeof(T).Name} on {name}.");

    public bool Shows(string name) => World.Find(name) is not null;

    public string LogText => string.Join("\n", World.Log.Lines);

    public void Dispose()
    {
        using (World.Enter())
        {
            foreach (var root in World.Roots.ToArray())
            {
                GameObject.DestroyImmediate(root);
            }
        }
        if (!_ownsFolder)
        {
            return;
        }
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the temp cleaner.
        }
    }
}
