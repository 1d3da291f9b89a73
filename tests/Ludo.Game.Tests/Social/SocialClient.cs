using Ludo.Engine.Timing;

namespace Ludo.Game.Tests.Social;

/// <summary>A headless client on the virtual clock: logged in as <see cref="Id"/> with the data the store
/// holds for it, an in-process realtime connection and a screen root to build windows on.</summary>
internal sealed class SocialClient
{
    public SocialClient(BackendStore store, string id, InProcessRealtimeHub? hub = null, InProcessChatHub? chat = null, bool menu = false)
    {
        Id = id;
        World = new World(new WorldOptions { Clock = new Clock(new DateTime(2026, 3, 14, 9, 30, 0, DateTimeKind.Local)), RethrowErrors = true });
        using var _ = World.Enter();
        var platform = GamePlatform.Of(World);
        platform.Backend = store.For(id, World.MainThread);
        platform.Web = Web;
        if (hub is not null)
        {
            Realtime = new InProcessRealtimeService(hub, World.MainThread);
            platform.Realtime = Realtime;
        }
        if (chat is not null)
        {
            platform.Chat = Chat = new InProcessChatService(chat, World.MainThread);
        }
        if (!store.Data.ContainsKey(id))
        {
            store.Data[id] = [];
        }
        if (menu)
        {
            MenuScene.Register(World);
        }
        Root = Widgets.ScreenRoot(World, "TestRoot");
        PlayFab = PlayFabManager.Of(World);
        PlayFab.PlayFabId = id;
        World.Frames(1);
        // The steps after a login: the gate passes, the token opens the realtime and chat connections and the profile loads.
        World.Prefs.SetString(PrefKeys.ServerStatus, "1");
        World.Prefs.SetString(PrefKeys.AppVersion, StaticStrings.appVersionNumber);
        PlayFab.GetPhotonToken();
        World.Frames(menu ? 30 : 5);
    }

    public string Id { get; }

    public Menu.RecordingWeb Web { get; } = new();

    public World World { get; }

    public InProcessRealtimeService? Realtime { get; }

    public InProcessChatService? Chat { get; }

    public PlayFabManager PlayFab { get; }

    public GameObject Root { get; }

    public GameManager Manager => GameManager.Of(World);

    public static void Frames(int count, params SocialClient[] clients)
    {
        for (var i = 0; i < count; i++)
        {
            foreach (var client in clients)
            {
                client.World.Update(1.0 / 60);
            }
        }
    }

    public T Named<T>(string name)
        where T : class => World.Roots.Select(r => r.Name == name ? r : r.FindDeep(name)).FirstOrDefault(o => o is not null)?.GetComponent<T>()
            ?? throw new InvalidOperationException($"No {typeof(T).Name} on {name}.");
}
