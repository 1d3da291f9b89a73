using Ludo.Engine.Components;
using Ludo.Engine.Scene;

namespace Ludo.Game.Match;

/// <summary>Developer option for unattended matches: saves a picture of the board when a turn is
/// skipped, when another seat's player is reconnecting, once the board has caught up after its own
/// connection came back, and of the finish window once its prizes have counted up, into a folder.</summary>
public sealed class MatchShots : Behaviour
{
    public const double FinishDelay = 2.5;
    public const double ShownDelay = 1.5;

    public string folder = "";

    private readonly HashSet<string> _taken = [];
    private double _finishSeen = -1;
    private double _caughtUp = -1;
    private double _awaySeen = -1;

    public static void Start(World world, string folder)
    {
        var holder = new GameObject("MatchShots", world);
        holder.DontDestroyOnLoad();
        holder.AddComponent<MatchShots>(s => s.folder = folder);
    }

    protected override double UpdateDue =>
        _finishSeen >= 0 ? _finishSeen + FinishDelay : Math.Min(Due(_caughtUp), Due(_awaySeen));

    private double Due(double since) => since >= 0 ? since + ShownDelay : WhenChanged;

    protected override void Update()
    {
        if (World.Find("GameGui")?.GetComponent<GameGUIController>() is not { } gui)
        {
            return;
        }
        if (World.Find("TurnSkipped") is not null)
        {
            Shot("turn-skipped");
        }
        ShotWhenShownFor("seat-reconnecting", World.Find("SeatReconnecting") is not null, ref _awaySeen);
        var link = MatchLink.Of(World);
        ShotWhenShownFor("resumed-board", link.LastCatchUp is not null && link.Waiting == 0 && !link.Suspended, ref _caughtUp);
        if (!gui.FinishWindowActive)
        {
            return;
        }
        if (_finishSeen < 0)
        {
            _finishSeen = Clock.Time;
        }
        if (Clock.Time - _finishSeen >= FinishDelay)
        {
            Shot("finish");
        }
    }

    /// <summary>A picture once <paramref name="shown"/> has held for a moment, so that what just appeared is drawn.</summary>
    private void ShotWhenShownFor(string name, bool shown, ref double since)
    {
        if (!shown || _taken.Contains(name))
        {
            since = -1;
            return;
        }
        if (since < 0)
        {
            since = Clock.Time;
        }
        if (Clock.Time - since >= ShownDelay)
        {
            Shot(name);
        }
    }

    private void Shot(string name)
    {
        if (!_taken.Add(name))
        {
            return;
        }
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        var saved = World.CaptureScreen?.Invoke(path) ?? false;
        Log.Info(saved ? "Saved " + path : "No picture of " + name);
    }
}
