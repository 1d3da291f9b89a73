using Ludo.Game.Platform.Realtime;

namespace Ludo.Game.Menu;

/// <summary>The reconnecting window: open while the realtime connection is being made again, with the
/// attempt and the time left before the game gives up; Retry tries at once, Give up stops trying.</summary>
public sealed class ReconnectWindowController : Behaviour
{
    public GameObject? window;
    public Text? status;

    private IRealtimeService? _realtime;
    private int _attempt;
    private double _givesUpAt;

    protected override void Awake()
    {
        GameManager.Of(World).reconnectingWindow = window;
        _realtime = GamePlatform.Of(World).Realtime;
        if (_realtime is { } realtime)
        {
            realtime.Reconnecting += Show;
            realtime.Reconnected += Close;
            realtime.Disconnected += OnDisconnected;
        }
    }

    protected override void OnDestroy()
    {
        if (_realtime is { } realtime)
        {
            realtime.Reconnecting -= Show;
            realtime.Reconnected -= Close;
            realtime.Disconnected -= OnDisconnected;
        }
    }

    protected override void Update()
    {
        if (status is not null && window is { ActiveSelf: true })
        {
            status.Content = StatusText(_attempt, Math.Max(0, _givesUpAt - World.Clock.Time));
        }
    }

    public static string StatusText(int attempt, double secondsLeft) =>
        $"Attempt {attempt} · giving up in {Math.Ceiling(secondsLeft):0} s";

    public void retry() => _realtime?.RetryConnection();

    public void giveUp() => _realtime?.GiveUpConnection();

    public void destroy()
    {
        if (!GameObject.IsDestroyed)
        {
            GameObject.DestroyImmediate(GameObject);
        }
    }

    /// <summary>Opens the window (if it is not open) on this attempt and the time left.</summary>
    public void Show(int attempt, TimeSpan left)
    {
        _attempt = attempt;
        _givesUpAt = World.Clock.Time + left.TotalSeconds;
        if (window is { ActiveSelf: false })
        {
            window.SetActive(true);
            window.BringToFront();
        }
        Update();
    }

    private void OnDisconnected(string reason) => Close();

    private void Close() => window?.SetActive(false);
}
