namespace Ludo.Game.Match;

/// <summary>Developer option for unattended matches: saves a picture of the board when a turn is
/// skipped, while the local player is to roll and to choose a pawn, in the middle of the first
/// capture's flight, when another seat's player is reconnecting, once the board has caught up after its
/// own connection came back, and of the finish window once its prizes have counted up, into a folder.</summary>
public sealed class MatchShots : Behaviour
{
    public const double FinishDelay = 2.5;

    /// <summary>How long what just appeared (a seat's "reconnecting", a caught-up board) is left to be drawn.</summary>
    public const double ShownDelay = 1.5;

    /// <summary>Into a flight home (of 0.6 s) or a pulse (of 0.9 s): the burst still bright, the pawns near their largest.</summary>
    public const double MomentDelay = 0.25;

    /// <summary>Into the wait for a roll, once the turn's shake of the picture has settled.</summary>
    public const double RollDelay = 0.5;

    public string folder = "";

    private static readonly string[] Moments = ["capture", "choose", "roll"];

    private readonly HashSet<string> _taken = [];
    private double _finishSeen = -1;
    private double _flightSeen = -1;
    private double _pulseSeen = -1;
    private double _rollSeen = -1;
    private double _caughtUp = -1;
    private double _awaySeen = -1;

    public static void Start(World world, string folder)
    {
        var holder = new GameObject("MatchShots", world);
        holder.DontDestroyOnLoad();
        holder.AddComponent<MatchShots>(s => s.folder = folder);
    }

    protected override double UpdateDue =>
        Math.Min(Math.Min(Due(_finishSeen, FinishDelay), Math.Min(Due(_flightSeen, MomentDelay), Due(_pulseSeen, MomentDelay))),
            Math.Min(Due(_rollSeen, RollDelay), Math.Min(Due(_awaySeen, ShownDelay), Due(_caughtUp, ShownDelay))));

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
        if (!_taken.IsSupersetOf(Moments))
        {
            BoardMoments(gui);
        }
        WhenLasting(ref _awaySeen, World.Find("SeatReconnecting") is not null, "seat-reconnecting", ShownDelay);
        var link = MatchLink.Of(World);
        WhenLasting(ref _caughtUp, link.LastCatchUp is not null && link.Waiting == 0 && !link.Suspended, "resumed-board", ShownDelay);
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

    private void BoardMoments(GameGUIController gui)
    {
        var pawns = gui.playerObjects.SelectMany(p => p.pawns).Select(p => p.GetComponent<LudoPawnController>()).OfType<LudoPawnController>().ToList();
        WhenLasting(ref _flightSeen, pawns.Any(p => p.IsFlyingHome), "capture", MomentDelay);
        WhenLasting(ref _pulseSeen, pawns.Count(p => p.playerIndex == 0 && p.GameObject.GetComponent<MovablePawnPulse>() is { IsPulsing: true }) > 1, "choose", MomentDelay);
        WhenLasting(ref _rollSeen, gui.TurnCount > 1 && gui.playerObjects.Count > 0
            && gui.playerObjects[0].dice?.GetComponent<GameDiceController>() is { IsTappable: true, IsBlank: true }, "roll", RollDelay);
    }

    private static double Due(double since, double delay) => since >= 0 ? since + delay : WhenChanged;

    /// <summary>Takes the picture once <paramref name="showing"/> has held for <paramref name="delay"/> seconds.</summary>
    private void WhenLasting(ref double since, bool showing, string name, double delay)
    {
        if (!showing || _taken.Contains(name))
        {
            since = -1;
            return;
        }
        if (since < 0)
        {
            since = Clock.Time;
        }
        if (Clock.Time - since >= delay)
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
