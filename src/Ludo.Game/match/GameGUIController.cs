using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Ui;
using Ludo.Game.Core;
using Ludo.Game.Match.Gui;
using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Profile;

namespace Ludo.Game.Match;

/// <summary>One match on the board screen. It holds the match's screen state and runs the set-up; the
/// work is done by small parts (seat layout, readiness, turn order, finishing, the match money shown, leavers, the
/// social bar, chat bubbles, leaving). Whose turn it is, who has finished and in which place are read
/// from the board's match state (<see cref="ludoController"/>); this controller shows them and talks to
/// the room.</summary>
public sealed class GameGUIController : Behaviour
{
    public const string MenuSceneName = "MenuScene";

    // Screen seats 0 to 3; screen seat 0 is always the local player.
    public GameObject[] Players = [];
    public GameObject[] PlayersTimers = [];
    public GameObject[] PlayersChatBubbles = [];
    public Text[] PlayersChatBubblesText = [];
    public Image[] PlayersChatBubblesImage = [];
    public Button[] PlayersAvatarsButton = [];
    public GameObject[] PlayersDices = [];
    public GameObject[][] PlayersPawns = [];
    public GameObject[] HomeLockObjects = [];
    public List<GameObject> ActivePlayers = [];

    public GameObject? PrizeTopBar;
    public GameObject? firstPrizeObject;
    public GameObject? SecondPrizeObject;
    public Text? firstPrizeText;
    public Text? secondPrizeText;
    public GameObject? TIPButtonObject;
    public GameObject? TIPObject;
    public GameObject? dropdownBtn;
    public GameObject? ChatWindow;
    public Text? ChatButton;
    public GameObject? addedFriendWindow;
    public GameObject? invitationDialog;
    public PlayerInfoController? playerInfo;
    public GameFinishWindowController? finishWindow;
    public AudioSource? WinSound;
    public AudioSource? oppoTurnSource;
    public AudioSource? myTurnSource;

    /// <summary>The move controller, owner of the board's match state.</summary>
    public LudoGameController? ludoController;

    public List<PlayerObject> playerObjects = [];
    public List<string> PlayersIDs = [];
    public List<string?> names = [];
    public List<Picture?> avatars = [];
    public string myId = "";
    public int myIndex;
    public int currentPlayerIndex;
    public int ActivePlayersInRoom;
    public int requiredToStart;
    public bool AllPlayersReady;
    public List<PlayerObject> playersFinished = [];
    public bool iFinished;
    public bool FinishWindowActive;
    public int firstPlacePrize;
    public int secondPlacePrize;
    public string CurrentPlayerID = "";
    public Picture[] emojiSprites = [];
    public string url = "";

    /// <summary>Raised every time a seat receives the turn (after the seat has been set).</summary>
    public event Action? TurnStarted;

    /// <summary>Turns given so far; a delayed hand-over checks it so that it never passes a later turn.</summary>
    public int TurnCount { get; private set; }

    private readonly SeatLayout _seats;
    private readonly TurnOrder _turns;
    private readonly MatchMoneyView _money;
    private readonly FinishingOrder _finishing;
    private readonly SeatLeavers _leavers;
    private readonly ReadinessWait _readiness;
    private readonly MatchExit _exit;
    private readonly MatchSocialBar _social;
    private readonly ChatBubbles _bubbles;

    public GameGUIController()
    {
        _seats = new SeatLayout(this);
        _turns = new TurnOrder(this);
        _money = new MatchMoneyView(this);
        _finishing = new FinishingOrder(this, _money);
        _leavers = new SeatLeavers(this, _turns);
        _readiness = new ReadinessWait(this, _leavers);
        _exit = new MatchExit(this);
        _social = new MatchSocialBar(this);
        _bubbles = new ChatBubbles(this);
    }

    /// <summary>Seats still playing, as the rules count them.</summary>
    internal int PlayingCount => ludoController?.Match.PlayingCount ?? ActivePlayersInRoom;

    // A room made in fair mode shows its bots as bots.
    internal bool InFairMode => Link.Service?.CurrentRoom is { } room && RoomMatchProperties.IsFairMode(room.CustomProperties);

    private GameManager Manager => GameManager.Of(World);

    private MatchLink Link => MatchLink.Of(World);

    protected override void Awake() => Link.Subscribe(OnEvent, _leavers.OnPlayerLeft);

    protected override void OnDestroy()
    {
        Link.Unsubscribe(OnEvent, _leavers.OnPlayerLeft);
        // The seats point at this board's pawns and dice and the button is this board's; kept in the
        // manager they would hold the whole finished scene until the next match.
        var manager = Manager;
        if (ReferenceEquals(manager.playerObjects, playerObjects))
        {
            manager.playerObjects = null;
            manager.currentPlayer = null;
        }
        if (ReferenceEquals(manager.dropdownButton, dropdownBtn))
        {
            manager.dropdownButton = null;
        }
    }

    protected override void Start()
    {
        var manager = Manager;
        requiredToStart = manager.type == MyGameType.Private ? 2 : manager.requiredPlayers;
        manager.dropdownButton = dropdownBtn;
        Link.Send(SignalEvent.ReadyToPlay);
        if (manager.isLocalMultiplayer && manager.isPlayingWithComputer)
        {
            PrizeTopBar?.SetActive(false);
        }
        myId = manager.playfabManager?.PlayFabId ?? "";
        _money.ChargeStake(manager);
        currentPlayerIndex = 0;
        emojiSprites = [.. StaticGameVariablesController.Of(World).emoji];
        _seats.Build(manager);
        ActivePlayersInRoom = playerObjects.Count;
        myIndex = Math.Max(0, playerObjects.FindIndex(p => p.id == myId));
        manager.myPlayerIndex = myIndex;
        _seats.LayOutScreen();
        _seats.AssignScreenSeats();
        var bots = 0;
        for (var i = 0; i < playerObjects.Count; i++)
        {
            bots |= playerObjects[i].isBot ? SeatMask.Of(i) : 0;
        }
        ludoController?.BeginMatch(playerObjects.Count, manager.mode, manager.firstPlayerInGame, bots);
        currentPlayerIndex = ludoController?.Match.CurrentSeat ?? 0;
        manager.currentPlayer = playerObjects[currentPlayerIndex];
        manager.playerObjects = playerObjects;
        _money.ShowPrizes(manager);
        var locked = ludoController?.Match.NeedToKillOpponentToEnterHome == true;
        foreach (var seat in playerObjects)
        {
            seat.homeLockObjects?.SetActive(locked);
        }
        manager.needToKillOpponentToEnterHome = locked;
        _readiness.CountReadySeats(manager);
        CheckPlayersIfShouldFinishGame();
        StartCoroutine(_readiness.WaitForPlayers());
    }

    public int GetCurrentPlayerIndex() => currentPlayerIndex;

    public void PauseTimers() => _turns.CurrentTimer()?.Pause();

    public void restartTimer() => _turns.CurrentTimer()?.restartTimer();

    /// <summary>Ends the current turn: past a bot locally, or announced for the local player.</summary>
    public void SendFinishTurn() => _turns.SendFinishTurn();

    /// <summary>The seat holding the turn has brought home its last required pawn: its place, and any the
    /// rules decided with it, are shown.</summary>
    public void FinishedGame() => RecordPlaces();

    /// <summary>Seat <paramref name="from"/> hands the turn on, when it holds it: the rules give it to the next
    /// seat still playing, <paramref name="from"/> itself coming last.</summary>
    public void setCurrentPlayerIndex(int from) => _turns.PassFrom(from);

    public void SetTurn()
    {
        Log.Line("SET TURN CALLED");
        TurnCount++;
        _turns.Give();
        TurnStarted?.Invoke();
    }

    /// <summary>Shows the next place the rules have decided; pays and reports the local player's place. A seat
    /// that does not hold that place by the rules is refused.</summary>
    public void SetFinishGame(string id, bool me) => _finishing.SetFinishGame(id, me);

    /// <summary>Shows every place the rules have decided and not yet shown, then runs the end check.</summary>
    public void RecordPlaces() => _finishing.RecordPlaces();

    public void CheckPlayersIfShouldFinishGame() => _finishing.CheckPlayersIfShouldFinishGame();

    public void StopAndFinishGame() => _finishing.StopAndFinishGame();

    public void ShowGameFinishWindow() => _finishing.ShowGameFinishWindow();

    public void ConfirmLeave() => _exit.ConfirmLeave();

    public void LeaveGame(bool finishWindowCall) => _exit.LeaveGame(finishWindowCall);

    public void ButtonClick(string id) => _social.ButtonClick(id);

    public void AddFriendButtonClick() => _social.AddFriendButtonClick();

    public void TIPButton() => _social.TIPButton();

    public void ShowHideDropdown() => _social.ShowHideDropdown();

    public void ShowHideChatWindow() => _social.ShowHideChatWindow();

    public void ShareScreenShot() => _social.ShareScreenShot();

    public void FacebookShare() => _social.FacebookShare();

    private void OnEvent(RealtimeEvent received)
    {
        Log.Line("received event: " + received.Code);
        switch (received.Code)
        {
            case (byte)EnumPhoton.NextPlayerTurn when NextPlayerTurnEvent.TryDecode(received.Content, out var pass):
                _turns.OnPassed(pass);
                break;
            case (byte)EnumPhoton.SendChatMessage when ChatMessageEvent.TryDecode(received.Content, out var chat):
                _bubbles.OnMessage(chat);
                break;
            case (byte)EnumPhoton.SendChatEmojiMessage when ChatEmojiEvent.TryDecode(received.Content, out var emoji):
                _bubbles.OnEmoji(emoji);
                break;
            case (byte)EnumPhoton.AddFriend when AddFriendEvent.TryDecode(received.Content, out var friend):
                _social.OnFriendRequest(friend);
                break;
            case (byte)EnumPhoton.FinishedGame when FinishedGameEvent.TryDecode(received.Content, out var finished):
                // Places come from the moves every board has applied; the sender's word only confirms one.
                Log.Line("Finished: " + finished.NickName);
                RecordPlaces();
                break;
        }
    }
}
