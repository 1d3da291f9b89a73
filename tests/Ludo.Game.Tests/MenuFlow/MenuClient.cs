/*
 * Builds a playable menu without graphics or network and gives tests the means to act on it and to
 * pass time. The constructor installs the fake services, seeds the player, connects to the hub if
 * there is one, and only then loads the menu scene, which needs all of that in place. Tests then
 * act through Do, Tap and Play, which enter the client's world for the length of the call, and
 * advance it with Run or RunUntil. Nothing moves between those calls, so posted answers arrive
 * only when frames are run.
 */
using Ludo.Game.Tests.Account;

namespace Ludo.Game.Tests.MenuFlow;

/// <summary>One headless client in the main menu on the virtual clock: the real menu scene and matchmaking
/// manager, a scripted web backend, an in-memory game backend, and optionally the in-process realtime
/// service shared with other clients. The board scene is a stand-in; reaching it is what counts here.</summary>
internal sealed class MenuClient
{
    /// <summary>
    /// One frame lasts 0.05 s of virtual time, which is also the finest step that RunUntil can
    /// measure.
    /// </summary>
    public const int Fps = 20;
    public const string BoardName = "BoardStandIn";

    public MenuClient(string id, int coins = 1000000, InProcessRealtimeHub? hub = null, Func<string, WebResult>? web = null, int seed = 1,
        Dictionary<string, Dictionary<string, string>>? players = null)
    {
        Id = id;
        World = new World(new WorldOptions { Random = new SeededRandom(seed), RethrowErrors = true });
        Backend = new FakeBackend(World.MainThread, players ?? []);
        Web = new ScriptedWeb(World.MainThread, web ?? (_ => ScriptedWeb.Ok("True")));
        var platform = GamePlatform.Of(World);
        platform.Backend = Backend;
        platform.Web = Web;
        platform.Push = Push;
        // Writes this player's record into the table, which other clients may share, so that they
        // can fetch the name and avatar by id.
        Backend.Players[id] = new Dictionary<string, string> { [MyPlayerData.LoggedTypeKey] = "Guest", [MyPlayerData.PlayerName] = "Player " + id, [MyPlayerData.AvatarIndexKey] = "2" };
        using var _ = World.Enter();
        var manager = Manager;
        manager.myPlayerData = new MyPlayerData(new Dictionary<string, UserDataRecord> { [MyPlayerData.CoinsKey] = new(coins.ToString(System.Globalization.CultureInfo.InvariantCulture)) }, own: false);
        manager.nameMy = "Player " + id;
        PlayFab = PlayFabManager.Of(World);
        PlayFab.PlayFabId = id;
        if (hub is not null)
        {
            Realtime = new InProcessRealtimeService(hub, World.MainThread);
            platform.Realtime = Realtime;
            MatchLink.Of(World).Service = Realtime;
            // The handlers are attached before Connect so that the first event cannot be missed.
            // Inside a room the lobby is not requested, since joining it belongs to a client
            // without a room.
            Realtime.ConnectedToMaster += () =>
            {
                PlayFab.isInMaster = true;
                if (!Realtime.InRoom)
                {
                    Realtime.JoinLobby();
                }
            };
            Realtime.JoinedLobby += () => PlayFab.isInLobby = true;
            Realtime.LeftLobby += () => PlayFab.isInLobby = false;
            Realtime.Connect(id, "token");
        }
        // Scenes must be registered before a test can reach them; these two hold a single empty
        // object each.
        World.Scenes.Register(PlayFabManager.GameSceneName, w => new GameObject(BoardName, w));
        World.Scenes.Register(PlayFabManager.LoginSceneName, w => new GameObject("LoginStandIn", w));
        MenuScene.Register(World);
        World.Scenes.LoadScene(MenuScene.Name);
        World.Update(1.0 / Fps);
        World.Update(1.0 / Fps);
    }

    public string Id { get; }

    public World World { get; }

    public FakeBackend Backend { get; }

    public ScriptedWeb Web { get; }

    public FakePush Push { get; } = new();

    /// <summary>
    /// Null unless a hub was passed, so tests that use it must create the client with one.
    /// </summary>
    public InProcessRealtimeService? Realtime { get; }

    public PlayFabManager PlayFab { get; }

    public GameManager Manager => GameManager.Of(World);

    /// <summary>
    /// Looked up on each use and not kept, because a reload of the scene brings a new menu script.
    /// </summary>
    public InitMenuScript Menu => World.Services.Find<InitMenuScript>()!;

    public ControlAvatars Matching => Menu.matchPlayer!.GetComponent<ControlAvatars>()!;

    public GameConfigrationController Configuration => Menu.GameConfigurationScreen!.GetComponent<GameConfigrationController>()!;

    public bool OnBoard => World.Scenes.CurrentScene == PlayFabManager.GameSceneName;

    public T Find<T>(string name)
        where T : class => World.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No active {name} with a {typeof(T).Name}.");

    public bool Shown(string name) => World.Find(name) is not null;

    /// <summary>
    /// Enters this client's world only while the action runs and leaves it even when the action
    /// throws, so several clients can take turns on one thread.
    /// </summary>
    public void Do(Action action)
    {
        using var _ = World.Enter();
        action();
    }

    /// <summary>
    /// Returns what the click reports, false for a disabled button, and throws if no such active
    /// button exists.
    /// </summary>
    public bool Tap(string name)
    {
        using var _ = World.Enter();
        return Find<Button>(name).Click();
    }

    /// <summary>Opens the configuration screen for a table type and presses play.</summary>
    public void Play(int type, int level = 0)
    {
        Do(() => Menu.ShowGameConfiguration(type));
        // Opening resets the stake to level 0, so the number of taps equals the level.
        for (var i = 0; i < level; i++)
        {
            Tap("Plus");
        }
        Tap("Play");
    }

    public static void Run(double seconds, params MenuClient[] clients)
    {
        // Rounding keeps a product such as 2.9 × 20 at 58 frames despite floating-point error.
        // Clients advance one frame each in turn, so none gets more than a frame ahead of another.
        for (var f = 0; f < Math.Round(seconds * Fps); f++)
        {
            foreach (var client in clients)
            {
                client.World.Update(1.0 / Fps);
            }
        }
    }

    /// <summary>Runs frames until the condition holds and returns the seconds it took.</summary>
    public static double RunUntil(Func<bool> condition, double limit, params MenuClient[] clients)
    {
        // Tests the condition before each frame, so one that already holds returns 0. A limit of 1
        // s allows 20 checks, the last after 19 frames, and a timeout throws, which fails the
        // test.
        for (var f = 0; f < limit * Fps; f++)
        {
            if (condition())
            {
                return f / (double)Fps;
            }
            foreach (var client in clients)
            {
                client.World.Update(1.0 / Fps);
            }
        }
        throw new TimeoutException($"The condition did not hold within {limit} s.");
    }
}
