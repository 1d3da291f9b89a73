using System.Globalization;
using Ludo.Game.Scenes;

namespace Ludo.Game.Menu;

/// <summary>A developer option: goes from the login to a table unattended, the way a player would tap
/// through the screens (guest login, the hidden nickname when the coins are short, the configuration
/// screen, play), and can save a picture of each screen on the way and of the board after some turns.
/// At a private table it either creates the room and starts it once the given number of players is in,
/// or joins the first private room the lobby lists.</summary>
public sealed class Autopilot : Behaviour
{
    public const int BoardTurns = 24;
    private const double Pause = 1.5;

    public MyGameMode mode;
    public MyGameType type;
    public int stake;
    public string? shotsFolder;

    /// <summary>Players a created private room waits for before it starts; 0 joins a listed room instead.</summary>
    public int privateSeats;

    private readonly HashSet<string> _shots = [];
    private double _since;
    private string _step = "";
    private int _turns;
    private GameGUIController? _board;

    /// <summary>Parses "Mode,Type,Stake" (for example "Classic,TwoPlayer,500"), "Mode,Private,Stake,Seats" (create a
    /// private room and start it with that many players) or "Mode,Private,Stake" (join one), and starts the pilot.</summary>
    public static bool Start(World world, string table, string? shotsFolder)
    {
        var parts = table.Split(',');
        var seats = 0;
        if (parts.Length is not (3 or 4) || !Enum.TryParse<MyGameMode>(parts[0], true, out var mode) || !Enum.TryParse<MyGameType>(parts[1], true, out var type)
            || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var stake)
            || (parts.Length == 4 && (type != MyGameType.Private || !int.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out seats) || seats is < 2 or > 4)))
        {
            world.Log.Line("Autopilot: the table must read Mode,Type,Stake like Classic,TwoPlayer,500, or Mode,Private,Stake[,Seats 2 to 4]");
            return false;
        }
        var holder = new GameObject("Autopilot", world);
        holder.DontDestroyOnLoad();
        holder.AddComponent<Autopilot>(a =>
        {
            a.mode = mode;
            a.type = type;
            a.stake = stake;
            a.shotsFolder = shotsFolder;
            a.privateSeats = seats;
        });
        return true;
    }

    protected override void Update()
    {
        var manager = GameManager.Of(World);
        switch (World.Scenes.CurrentScene)
        {
            case PlayFabManager.LoginSceneName when World.Find("Guest")?.GetComponent<Button>() is { IsUsable: true } guest && Once("guest"):
                guest.Click();
                break;
            case PlayFabManager.MenuSceneName when InitMenuScript.Current is { } menu && manager.myPlayerData.data is not null:
                InMenu(manager, menu);
                break;
            case PlayFabManager.GameSceneName:
                OnBoard();
                break;
        }
    }

    private void InMenu(GameManager manager, InitMenuScript menu)
    {
        if (manager.controlAvatars is { IsShown: true } matching)
        {
            if (type == MyGameType.Private && privateSeats > 0 && manager.currentPlayersCount >= privateSeats)
            {
                if (Wait("full", Pause) && Once("start"))
                {
                    Shot("matching");
                    matching.StartGamePrivate();
                }
                return;
            }
            if (!matching.OppoAvatar.Any(p => p.ActiveSelf))
            {
                if (Wait("waiting", 0.5))
                {
                    Shot("waiting");
                }
            }
            else if (Wait("opponent", 0.4))
            {
                Shot("matching");
            }
            return;
        }
        if (Wait("menu", Pause))
        {
            Shot("menu");
        }
        else
        {
            return;
        }
        if (manager.myPlayerData.GetCoins() < stake)
        {
            if (Once("coins"))
            {
                menu.showChangeDialog();
                menu.inputNewName?.SetTextWithoutNotify(StaticStrings.addCoinsHackString);
                menu.changeUserName();
            }
            return;
        }
        if (Once("configure"))
        {
            menu.ShowGameConfiguration((int)type);
            var screen = menu.GameConfigurationScreen?.GetComponent<GameConfigrationController>();
            var toggle = Array.IndexOf(screen?.modes ?? [], mode);
            if (screen is not null && toggle >= 0)
            {
                screen.Toggles[toggle].IsOn = true;
                while (screen.currentBidIndex < StaticStrings.bidValues.Length - 1 && StaticStrings.bidValues[screen.currentBidIndex] < stake)
                {
                    screen.IncreaseBid();
                }
            }
        }
        if (!Wait("configured", Pause))
        {
            return;
        }
        if (type == MyGameType.Private && privateSeats == 0)
        {
            JoinListedRoom(manager);
        }
        else if (Once("play"))
        {
            Shot("configuration");
            menu.GameConfigurationScreen?.GetComponent<GameConfigrationController>()?.startGame();
        }
    }

    /// <summary>Types the code of the first private room the lobby lists into the room-code dialog and joins.</summary>
    private void JoinListedRoom(GameManager manager)
    {
        var code = manager.playfabManager?.ListedPrivateRooms().Select(r => r.Code).FirstOrDefault();
        if (code is null || !Once("join"))
        {
            return;
        }
        World.Find("JoinWithCode")?.GetComponent<Button>()?.Click();
        if (World.Find("EnterPrivateCodeDialog")?.GetComponent<EnterPrivateCodeDialogController>() is { input: { } input } dialog)
        {
            input.Text = code;
            dialog.joinButton?.Click();
        }
    }

    private void OnBoard()
    {
        var board = World.Find("GameGui")?.GetComponent<GameGUIController>();
        if (board is null || board == _board)
        {
            if (_turns >= BoardTurns && Once("board"))
            {
                Shot("board");
            }
            return;
        }
        _board = board;
        _turns = 0;
        board.TurnStarted += () => _turns++;
    }

    /// <summary>True the first time it is asked with this name.</summary>
    private bool Once(string name) => _shots.Add("once:" + name);

    /// <summary>True once <paramref name="seconds"/> have passed since this step was first asked about.</summary>
    private bool Wait(string step, double seconds)
    {
        if (_step != step && !_shots.Contains("waited:" + step))
        {
            _step = step;
            _since = Clock.Time;
        }
        if (_step == step && Clock.Time - _since >= seconds)
        {
            _shots.Add("waited:" + step);
        }
        return _shots.Contains("waited:" + step);
    }

    private void Shot(string name)
    {
        if (shotsFolder is null || !_shots.Add("shot:" + name))
        {
            return;
        }
        Directory.CreateDirectory(shotsFolder);
        var path = Path.Combine(shotsFolder, name + ".png");
        var saved = World.CaptureScreen?.Invoke(path) ?? false;
        Log.Line(saved ? "Autopilot: saved " + path : "Autopilot: no picture of " + name);
    }
}
