namespace Ludo.Game.Match;

/// <summary>Developer option for unattended matches: saves a picture of the board when a turn is
/// skipped and of the finish window once its prizes have counted up, into a folder.</summary>
public sealed class MatchShots : Behaviour
{
    public const double FinishDelay = 2.5;

    public string folder = "";

    private readonly HashSet<string> _taken = [];
    private double _finishSeen = -1;

    public static void Start(World world, string folder)
    {
        var holder = new GameObject("MatchShots", world);
        holder.DontDestroyOnLoad();
        holder.AddComponent<MatchShots>(s => s.folder = folder);
    }

    protected override double UpdateDue => _finishSeen >= 0 ? _finishSeen + FinishDelay : WhenChanged;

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
