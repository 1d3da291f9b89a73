using System.Globalization;
using Ludo.Engine.Timing;
using Ludo.Game.Tests.Platform;

namespace Ludo.Game.Tests.Menu;

/// <summary>A headless game client on the virtual clock with the local player's data loaded, the
/// recording notifications and share sheet, and a menu root to build windows on.</summary>
internal sealed class MenuWindowsFixture
{
    public MenuWindowsFixture(Dictionary<string, string>? userData = null, IRandom? random = null)
    {
        World = new World(new WorldOptions { Clock = new Clock(StartTime), Random = random, RethrowErrors = true });
        var platform = GamePlatform.Of(World);
        platform.Backend = Backend;
        platform.Web = Web;
        platform.Notifications = Notifications;
        platform.Share = Share;
        var map = (userData ?? new Dictionary<string, string> { [MyPlayerData.CoinsKey] = "0" })
            .ToDictionary(e => e.Key, e => new UserDataRecord(e.Value));
        Manager.myPlayerData = new MyPlayerData(map, own: false);
        Root = Widgets.ScreenRoot(World, "Screen");
    }

    public World World { get; }

    public GameObject Root { get; }

    public UserDataBackend Backend { get; } = new();

    public RecordingWeb Web { get; } = new();

    public RecordingNotifications Notifications { get; } = new();

    public RecordingShareSheet Share { get; } = new();

    public GameManager Manager => GameManager.Of(World);

    /// <summary>The wall-clock time every fixture world starts at.</summary>
    public static readonly DateTime StartTime = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public static string Ticks(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    public T Find<T>(GameObject window, string name)
        where T : class => window.FindDeep(name)?.GetComponent<T>() ?? throw new InvalidOperationException(name + " not found");

    /// <summary>Runs frames until the window has finished closing.</summary>
    public void Close(Popup popup)
    {
        popup.Close();
        World.Advance(0.5);
        Assert.False(popup.IsOpen);
    }
}

/// <summary>The game-backend service as far as these windows use it: user-data writes, remembered in order.</summary>
internal sealed class UserDataBackend : BackendStub
{
    public List<IReadOnlyDictionary<string, string>> Writes { get; } = [];

    public IEnumerable<string> WritesOf(string key) => Writes.Where(w => w.ContainsKey(key)).Select(w => w[key]);

    public override void UpdateUserData(IReadOnlyDictionary<string, string> data, Action onSuccess, Action<BackendError> onError)
    {
        Writes.Add(new Dictionary<string, string>(data));
        onSuccess();
    }

    protected override void Refuse(Action<BackendError> onError) => onError(new BackendError("not used by these windows"));
}

/// <summary>The operator's web backend answering every call with "1", or what <see cref="Answer"/> gives, and
/// remembering the addresses.</summary>
internal sealed class RecordingWeb : IWebBackend
{
    public List<string> Requests { get; } = [];

    public Func<string, WebResult>? Answer { get; set; }

    public string BaseUrl => "http://127.0.0.1:5271/";

    public void Get(string pathAndQuery, Action<WebResult> onDone)
    {
        Requests.Add(pathAndQuery);
        onDone(Answer?.Invoke(pathAndQuery) ?? new WebResult("1", null));
    }

    public void GetBytes(string url, Action<byte[]?, string?> onDone) => onDone(null, "not used by these windows");
}

/// <summary>Gives the values it is told to and remembers the ranges it was asked for.</summary>
internal sealed class ScriptedRandom(params int[] values) : IRandom
{
    private int _next;

    public List<(int Min, int MaxExclusive)> Ranges { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Ranges.Add((minInclusive, maxExclusive));
        return values[_next++ % values.Length];
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    public double NextDouble() => 0;
}
