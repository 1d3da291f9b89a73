using System.Collections;
using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Engine.Components;
using Ludo.Engine.Media;
using Ludo.Engine.Scene;
using Ludo.Engine.Timing;
using Ludo.Engine.Ui;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu.Chat;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Menu.Profile;
using Ludo.Game.Menu.Winner;
using Ludo.Game.Platform;
using Ludo.Rules.Board;
using Ludo.Rules.Match;

namespace Ludo.Game.Match;

/// <summary>One match on the board screen: seats in canonical order, the readiness wait, turn
/// handover, turn timers, finishing order, prizes and result reports, players who leave, and the
/// finish window. Whose turn it is, who has finished and in which place are read from the board's
/// match state (<see cref="ludoController"/>); this controller shows them and talks to the room.</summary>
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

    private GameManager Manager => GameManager.Of(World);

    private MatchLink Link => MatchLink.Of(World);

    protected override void Awake() => Link.Subscribe(OnEvent, OnPlayerLeft);

    protected override void OnDestroy()
    {
        Link.Unsubscribe(OnEvent, OnPlayerLeft);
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
        ChargeStake(manager);
        currentPlayerIndex = 0;
        emojiSprites = [.. StaticGameVariablesController.Of(World).emoji];
        BuildSeats(manager);
        ActivePlayersInRoom = playerObjects.Count;
        myIndex = Math.Max(0, playerObjects.FindIndex(p => p.id == myId));
        manager.myPlayerIndex = myIndex;
        LayOutScreen();
        AssignScreenSeats();
        var bots = 0;
        for (var i = 0; i < playerObjects.Count; i++)
        {
            bots |= playerObjects[i].isBot ? SeatMask.Of(i) : 0;
        }
        ludoController?.BeginMatch(playerObjects.Count, manager.mode, manager.firstPlayerInGame, bots);
        currentPlayerIndex = ludoController?.Match.CurrentSeat ?? 0;
        manager.currentPlayer = playerObjects[currentPlayerIndex];
        manager.playerObjects = playerObjects;
        ShowPrizes();
        var locked = ludoController?.Match.NeedToKillOpponentToEnterHome == true;
        foreach (var seat in playerObjects)
        {
            seat.homeLockObjects?.SetActive(locked);
        }
        manager.needToKillOpponentToEnterHome = locked;
        CountReadySeats(manager);
        CheckPlayersIfShouldFinishGame();
        StartCoroutine(WaitForPlayers());
    }

    public int GetCurrentPlayerIndex() => currentPlayerIndex;

    public void PauseTimers() => CurrentTimer()?.Pause();

    public void restartTimer() => CurrentTimer()?.restartTimer();

    /// <summary>Ends the current turn: past a bot locally, or announced for the local player.</summary>
    public void SendFinishTurn()
    {
        if (FinishWindowActive || PlayingCount < 2)
        {
            return;
        }
        if (playerObjects[currentPlayerIndex].isBot)
        {
            BotDelay();
            return;
        }
        if (currentPlayerIndex != myIndex)
        {
            Log.Line("Another player's turn is his to pass: " + currentPlayerIndex);
            return;
        }
        Link.Send(new NextPlayerTurnEvent(myIndex));
        Log.Line("PLAYER BEFORE: " + currentPlayerIndex);
        setCurrentPlayerIndex(myIndex);
        Log.Line("PLAYER AFTER: " + currentPlayerIndex);
        Log.Line(" isbot: " + playerObjects[currentPlayerIndex].isBot);
        SetTurn();
        Manager.miniGame?.setOpponentTurn();
    }

    /// <summary>The seat holding the turn has brought home its last required pawn: its place, and any the
    /// rules decided with it, are shown.</summary>
    public void FinishedGame() => RecordPlaces();

    /// <summary>Seat <paramref name="from"/> hands the turn on, when it holds it: the rules give it to the next
    /// seat still playing, <paramref name="from"/> itself coming last.</summary>
    public void setCurrentPlayerIndex(int from)
    {
        if (ludoController is not { } rules)
        {
            return;
        }
        if (from == rules.Match.CurrentSeat)
        {
            rules.PassTurn();
        }
        currentPlayerIndex = rules.Match.CurrentSeat;
        Manager.currentPlayer = playerObjects[currentPlayerIndex];
    }

    public void SetTurn()
    {
        Log.Line("SET TURN CALLED");
        TurnCount++;
        var manager = Manager;
        foreach (var seat in playerObjects)
        {
            seat.dice?.GetComponent<GameDiceController>()?.EnableDiceShadow();
        }
        var current = playerObjects[currentPlayerIndex];
        current.dice?.GetComponent<GameDiceController>()?.DisableDiceShadow();
        manager.currentPlayer = current;
        if (current.id == myId)
        {
            manager.isMyTurn = true;
            manager.miniGame?.setMyTurn();
            ShowTimers();
        }
        else if (current.isBot)
        {
            oppoTurnSource?.Play();
            manager.isMyTurn = false;
            Log.Line("Bot Turn");
            ShowTimers();
            manager.miniGame?.BotTurn(true);
        }
        else
        {
            Log.Line("Opponent turn");
            oppoTurnSource?.Play();
            manager.isMyTurn = false;
            ShowTimers();
        }
        TurnStarted?.Invoke();
    }

    /// <summary>Shows the next place the rules have decided; pays and reports the local player's place. A seat
    /// that does not hold that place by the rules is refused.</summary>
    public void SetFinishGame(string id, bool me)
    {
        if (me && iFinished)
        {
            return;
        }
        var seat = playerObjects.Find(p => p.id == id);
        var index = seat is null ? -1 : playerObjects.IndexOf(seat);
        var place = playersFinished.Count + 1;
        if (seat is null || ludoController is not { } rules || place > rules.Match.FinishedCount || rules.Match.SeatAtPlace(place) != index)
        {
            Log.Line("Finish not decided by the rules dropped: " + id);
            return;
        }
        var manager = Manager;
        Log.Line("SET FINISH");
        ActivePlayersInRoom = PlayingCount;
        playersFinished.Add(seat);
        var panel = Panel(seat);
        if (panel is not null)
        {
            if (panel.Name is not null)
            {
                panel.Name.Content = "";
            }
            panel.Active = false;
            panel.finished = true;
            panel.ShowTurn(false);
            if (place == 1)
            {
                panel.Crown?.SetActive(true);
            }
        }
        seat.dice?.SetActive(false);
        if (me)
        {
            Link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
            iFinished = true;
            Link.Send(new FinishedGameEvent(myId));
            Log.Line("set finish call finish turn");
            SendFinishTurn();
            PayPlace(manager, place);
        }
        else if (manager.currentPlayer?.isBot == true)
        {
            SendFinishTurn();
        }
        panel?.setPositionSprite(place);
    }

    /// <summary>Shows every place the rules have decided and not yet shown, then runs the end check.</summary>
    public void RecordPlaces()
    {
        while (ludoController is { } rules && playersFinished.Count < rules.Match.FinishedCount && !FinishWindowActive)
        {
            var seat = playerObjects[rules.Match.SeatAtPlace(playersFinished.Count + 1)];
            var before = playersFinished.Count;
            SetFinishGame(seat.id, seat.id == myId);
            if (playersFinished.Count == before)
            {
                break;
            }
        }
        CheckPlayersIfShouldFinishGame();
    }

    /// <summary>The end check: once the rules have decided every place the finish window shows; while others
    /// still play after the local player has finished, the tip button shows.</summary>
    public void CheckPlayersIfShouldFinishGame()
    {
        if (FinishWindowActive)
        {
            return;
        }
        if (ludoController?.Match.IsOver == true)
        {
            StopAndFinishGame();
        }
        else if (iFinished)
        {
            TIPButtonObject?.SetActive(true);
        }
    }

    public void StopAndFinishGame()
    {
        foreach (var seat in playerObjects)
        {
            seat.timer?.SetActive(false);
        }
        if (!iFinished && playersFinished.Count < (ludoController?.Match.FinishedCount ?? 0))
        {
            SetFinishGame(myId, true);
        }
        ShowGameFinishWindow();
    }

    public void ShowGameFinishWindow()
    {
        if (FinishWindowActive)
        {
            return;
        }
        FinishWindowActive = true;
        var others = playerObjects.Where(p => Panel(p) is { Active: true, finished: false }).ToList();
        if (finishWindow is not null)
        {
            finishWindow.localId = myId;
            finishWindow.ShowBots = InFairMode;
            finishWindow.showWindow(playersFinished, others, firstPlacePrize, secondPlacePrize);
        }
    }

    /// <summary>The leave button; after finishing, outside the finish window, it shows the window instead.</summary>
    /// <summary>The leave button: a staked online match asks first, since leaving it forfeits the stake.</summary>
    public void ConfirmLeave()
    {
        var manager = Manager;
        if (iFinished || manager.offlineMode || manager.payoutCoins <= 0)
        {
            LeaveGame(false);
            return;
        }
        Menu.ConfirmWindow.Open(GameObject, "Leave the match?",
            $"Leaving now counts as a loss: your stake of {CoinFormat.Balance(manager.payoutCoins)} is not returned.",
            "Leave game", () => LeaveGame(false));
    }

    public void LeaveGame(bool finishWindowCall)
    {
        if (iFinished && !finishWindowCall)
        {
            ShowGameFinishWindow();
            return;
        }
        var manager = Manager;
        World.Prefs.SetInt(PrefKeys.GamesPlayed, World.Prefs.GetInt(PrefKeys.GamesPlayed, 1) + 1);
        World.Scenes.LoadScene(MenuSceneName);
        Link.SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        Link.LeaveRoom();
        manager.roomOwner = false;
        if (manager.playfabManager is { } playfab)
        {
            playfab.roomOwner = false;
        }
        manager.resetAllData();
    }

    /// <summary>An avatar tap: remembers the seat; its profile is what the player information window shows.</summary>
    public void ButtonClick(string id)
    {
        CurrentPlayerID = id;
        if (playerObjects.Find(p => p.id == id) is { } seat && Panel(seat)?.Active == true)
        {
            Log.Line("Player info: " + seat.name);
            playerInfo?.ShowPlayerInfo(seat.avatar, seat.name, seat.data);
        }
    }

    public void AddFriendButtonClick()
    {
        if (CurrentPlayerID.Contains(PlayerObject.BotMarker, StringComparison.Ordinal))
        {
            Log.Line("Add Friend - It's bot!");
            addedFriendWindow?.SetActive(true);
            return;
        }
        var backend = GamePlatform.Of(World).Backend;
        if (backend is null)
        {
            Log.Line("Error adding friend: no game-backend service");
            addedFriendWindow?.SetActive(true);
            return;
        }
        var friend = CurrentPlayerID;
        backend.AddFriend(friend, () =>
        {
            Link.Send(new AddFriendEvent(myId, Manager.nameMy ?? myId, friend));
            addedFriendWindow?.SetActive(true);
            Log.Line("Added friend successfully");
        }, error =>
        {
            addedFriendWindow?.SetActive(true);
            Log.Line("Error adding friend: " + error.Error);
        });
    }

    public void TIPButton() => Toggle(TIPObject);

    public void ShowHideDropdown() => Toggle(dropdownBtn);

    public void ShowHideChatWindow()
    {
        Toggle(ChatWindow);
        if (ChatButton is not null && ChatWindow is not null)
        {
            ChatButton.Content = ChatWindow.ActiveSelf ? "X" : "CHAT";
        }
    }

    public void ShareScreenShot() =>
        GamePlatform.Of(World).Share.ShareScreenshot(StaticStrings.ShareScreenShotText + " " + StaticStrings.WebsiteLink + StaticStrings.AndroidPackageName);

    public void FacebookShare() => LinkShare.Share(World, StaticStrings.ShareApkLink, () => Log.Line("ShareLink success!"));

    private void ChargeStake(GameManager manager)
    {
        var data = manager.myPlayerData;
        if (data.data is null)
        {
            Log.Line("Stake not charged: the player's data is not loaded");
            return;
        }
        var coins = data.GetCoins() - manager.payoutCoins;
        var played = data.GetPlayedGamesCount() + 1;
        data.UpdateUserData(new Dictionary<string, string>
        {
            [MyPlayerData.CoinsKey] = Text(coins),
            [MyPlayerData.GamesPlayedKey] = Text(played),
        });
        ResultReports.Send(World, ResultReports.GamesPlayed(myId, coins, played, manager.payoutCoins));
    }

    private void BuildSeats(GameManager manager)
    {
        PlayersIDs = [myId];
        names = [manager.nameMy];
        avatars = [manager.avatarMy];
        for (var slot = 0; slot < manager.opponentsIDs.Count; slot++)
        {
            if (string.IsNullOrEmpty(manager.opponentsIDs[slot]))
            {
                continue;
            }
            PlayersIDs.Add(manager.opponentsIDs[slot]!);
            names.Add(slot < manager.opponentsNames.Count ? manager.opponentsNames[slot] : null);
            avatars.Add(slot < manager.opponentsAvatars.Count ? manager.opponentsAvatars[slot] : null);
        }
        playerObjects = [];
        for (var k = 0; k < PlayersIDs.Count; k++)
        {
            playerObjects.Add(new PlayerObject(names[k] ?? "", PlayersIDs[k], avatars[k]));
        }
        for (var pass = 0; pass < playerObjects.Count; pass++)
        {
            for (var i = 0; i + 1 < playerObjects.Count; i++)
            {
                if (string.CompareOrdinal(playerObjects[i].id, playerObjects[i + 1].id) > 0)
                {
                    (playerObjects[i], playerObjects[i + 1]) = (playerObjects[i + 1], playerObjects[i]);
                }
            }
        }
    }

    /// <summary>Hides the screen seats no seat sits at (two with two seats, one with three).</summary>
    private void LayOutScreen()
    {
        var used = Enumerable.Range(0, playerObjects.Count).Select(ScreenSeat).ToHashSet();
        ActivePlayers = [.. Enumerable.Range(0, Players.Length).Where(used.Contains).Select(s => Players[s])];
        for (var s = 0; s < Players.Length; s++)
        {
            if (!used.Contains(s))
            {
                Players[s].SetActive(false);
                HidePawns(s);
            }
        }
    }

    /// <summary>Where this client draws a seat: the seat's own quarter of the board, turned so that the local
    /// seat sits at screen seat 0. The quarters are the same on every client.</summary>
    private int ScreenSeat(int seat) => BoardGeometry.For(playerObjects.Count).ScreenQuarter(seat, myIndex);

    private void HidePawns(int screenSeat)
    {
        foreach (var pawn in PlayersPawns[screenSeat])
        {
            pawn.SetActive(false);
        }
        PlayersDices[screenSeat].SetActive(false);
    }

    private void AssignScreenSeats()
    {
        var n = playerObjects.Count;
        for (var k = 0; k < n; k++)
        {
            var index = (myIndex + k) % n;
            var seat = playerObjects[index];
            var s = ScreenSeat(index);
            seat.timer = PlayersTimers[s];
            seat.ChatBubble = PlayersChatBubbles[s];
            seat.ChatBubbleText = PlayersChatBubblesText[s].GameObject;
            seat.ChatbubbleImage = PlayersChatBubblesImage[s].GameObject;
            seat.dice = PlayersDices[s];
            seat.pawns = PlayersPawns[s];
            foreach (var pawn in seat.pawns)
            {
                pawn.GetComponent<LudoPawnController>()?.setPlayerIndex(index);
            }
            seat.homeLockObjects = HomeLockObjects[s];
            seat.AvatarObject = Players[s];
            if (index != myIndex)
            {
                var id = seat.id;
                PlayersAvatarsButton[s].OnClick.Set(() => ButtonClick(id));
            }
            if (Panel(seat) is { } panel)
            {
                if (panel.Name is not null)
                {
                    panel.Name.Content = seat.name;
                }
                if (panel.Avatar is not null && seat.avatar is not null)
                {
                    panel.Avatar.Sprite = seat.avatar;
                }
                panel.ShowAsBot(seat.isBot && InFairMode);
            }
        }
    }

    private void ShowPrizes()
    {
        var commission = World.Prefs.GetInt(PrefKeys.PayoutCommision);
        Log.Line("Payout Commision is : " + (100 - commission));
        (firstPlacePrize, secondPlacePrize) = Prizes.For(ActivePlayersInRoom, Manager.payoutCoins, commission);
        if (firstPrizeText is not null)
        {
            firstPrizeText.Content = Text(firstPlacePrize) + " USD";
        }
        if (secondPrizeText is not null)
        {
            secondPrizeText.Content = Text(secondPlacePrize) + " USD";
        }
        if (secondPlacePrize == 0 && SecondPrizeObject is not null && firstPrizeObject is not null)
        {
            SecondPrizeObject.SetActive(false);
            firstPrizeObject.Transform.LocalPosition = SecondPrizeObject.Transform.LocalPosition;
        }
    }

    private void CountReadySeats(GameManager manager)
    {
        manager.readyPlayersCount += playerObjects.Count(p => p.isBot);
        var present = Link.PlayerNickNames(myId);
        for (var i = 0; i < playerObjects.Count; i++)
        {
            var seat = playerObjects[i];
            if (seat.isBot || present.Contains(seat.id))
            {
                continue;
            }
            manager.readyPlayersCount++;
            Log.Line("Ready players: " + manager.readyPlayersCount);
            SeatLeft(i);
        }
    }

    private IEnumerator WaitForPlayers()
    {
        var manager = Manager;
        while (true)
        {
            Log.Line("Waiting for players " + manager.readyPlayersCount + " - " + requiredToStart);
            if (manager.readyPlayersCount >= requiredToStart)
            {
                break;
            }
            yield return new WaitForSeconds(0.1);
        }
        AllPlayersReady = true;
        SetTurn();
    }

    private void BotDelay()
    {
        if (FinishWindowActive)
        {
            return;
        }
        setCurrentPlayerIndex(currentPlayerIndex);
        SetTurn();
    }

    /// <summary>Seats still playing, as the rules count them.</summary>
    private int PlayingCount => ludoController?.Match.PlayingCount ?? ActivePlayersInRoom;

    private void ShowTimers()
    {
        var current = playerObjects[currentPlayerIndex];
        foreach (var seat in playerObjects)
        {
            if (seat != current)
            {
                seat.timer?.SetActive(false);
                Panel(seat)?.ShowTurn(false);
            }
        }
        current.timer?.SetActive(true);
        Panel(current)?.ShowTurn(true);
    }

    private void PayPlace(GameManager manager, int place)
    {
        if (place > 2)
        {
            return;
        }
        var data = manager.myPlayerData;
        if (place == 1)
        {
            WinSound?.Play();
        }
        if (data.data is null)
        {
            Log.Line("Prize not paid: the player's data is not loaded");
            return;
        }
        var prize = place == 1 ? firstPlacePrize : secondPlacePrize;
        var coins = data.GetCoins() + prize;
        var earnings = data.GetTotalEarnings() + prize;
        var update = new Dictionary<string, string>
        {
            [MyPlayerData.CoinsKey] = Text(coins),
            [MyPlayerData.TotalEarningsKey] = Text(earnings),
        };
        if (place == 2)
        {
            data.UpdateUserData(update);
            ResultReports.Send(World, ResultReports.SecondPlace(myId, coins, earnings));
            return;
        }
        switch (manager.type)
        {
            case MyGameType.TwoPlayer:
                var two = data.GetTwoPlayerWins() + 1;
                update[MyPlayerData.TwoPlayerWinsKey] = Text(two);
                data.UpdateUserData(update);
                url = ResultReports.Win(myId, coins, earnings, two, null, prize);
                ResultReports.Send(World, url);
                break;
            case MyGameType.FourPlayer:
                var four = data.GetFourPlayerWins() + 1;
                update[MyPlayerData.FourPlayerWinsKey] = Text(four);
                data.UpdateUserData(update);
                url = ResultReports.Win(myId, coins, earnings, null, four, prize);
                ResultReports.Send(World, url);
                break;
            default:
                data.UpdateUserData(update);
                break;
        }
    }

    private void OnEvent(RealtimeEvent received)
    {
        Log.Line("received event: " + received.Code);
        switch (received.Code)
        {
            case (byte)EnumPhoton.NextPlayerTurn when NextPlayerTurnEvent.TryDecode(received.Content, out var pass):
                // A seat that has just finished still holds the turn until it passes it.
                if (pass.Seat == currentPlayerIndex && !FinishWindowActive)
                {
                    setCurrentPlayerIndex(pass.Seat);
                    SetTurn();
                    if (pass.Seat == myIndex)
                    {
                        // The room passed this seat's turn at its timer: nothing local may act for it any more.
                        Manager.miniGame?.setOpponentTurn();
                    }
                }
                break;
            case (byte)EnumPhoton.SendChatMessage when ChatMessageEvent.TryDecode(received.Content, out var chat):
                ShowBubble(chat.Sender, chat.Message, null);
                break;
            case (byte)EnumPhoton.SendChatEmojiMessage when ChatEmojiEvent.TryDecode(received.Content, out var emoji):
                if (emojiSprites.Length > 0)
                {
                    ShowBubble(emoji.Sender, null, emojiSprites[Math.Clamp(emoji.Emoji, 0, emojiSprites.Length - 1)]);
                }
                break;
            case (byte)EnumPhoton.AddFriend when AddFriendEvent.TryDecode(received.Content, out var friend):
                if (World.Prefs.GetInt(StaticStrings.FriendsRequestesKey) != 0)
                {
                    Log.Line("Invitations OFF");
                }
                else if (friend.FriendId == myId)
                {
                    invitationDialog?.GetComponent<PhotonChatListener2>()?.showInvitationDialog(friend.SenderNickName, friend.SenderDisplayName, "");
                }
                break;
            case (byte)EnumPhoton.FinishedGame when FinishedGameEvent.TryDecode(received.Content, out var finished):
                // Places come from the moves every board has applied; the sender's word only confirms one.
                Log.Line("Finished: " + finished.NickName);
                RecordPlaces();
                break;
        }
    }

    private void OnPlayerLeft(RealtimePlayer player)
    {
        Log.Line("Player disconnected: " + player.NickName);
        var i = playerObjects.FindIndex(p => p.id == player.NickName);
        if (i >= 0)
        {
            SeatLeft(i);
        }
    }

    private void SeatLeft(int i)
    {
        requiredToStart--;
        if (FinishWindowActive)
        {
            return;
        }
        var seat = playerObjects[i];
        var panel = Panel(seat);
        var finished = panel?.finished == true;
        var held = i == currentPlayerIndex;
        ludoController?.SeatLeft(i);
        if (!finished)
        {
            ActivePlayersInRoom = PlayingCount;
            Log.Line("Active players: " + ActivePlayersInRoom);
        }
        panel?.PlayerLeftRoom();
        seat.dice?.SetActive(false);
        if (!finished)
        {
            foreach (var pawn in seat.pawns)
            {
                pawn.GetComponent<LudoPawnController>()?.GoToInitPosition(false);
            }
        }
        if (held && ludoController?.Match.IsOver == false)
        {
            currentPlayerIndex = ludoController.Match.CurrentSeat;
            Manager.currentPlayer = playerObjects[currentPlayerIndex];
            if (AllPlayersReady)
            {
                SetTurn();
            }
        }
        RecordPlaces();
    }

    private void ShowBubble(string sender, string? message, Picture? picture)
    {
        var seat = playerObjects.Find(p => p.id == sender);
        if (seat?.ChatBubble is not { } bubble)
        {
            return;
        }
        var text = seat.ChatBubbleText?.GetComponent<Text>();
        var image = seat.ChatbubbleImage?.GetComponent<Image>();
        if (text is not null)
        {
            text.Content = message ?? "";
            text.GameObject.SetActive(message is not null);
        }
        if (image is not null)
        {
            image.Sprite = picture;
            image.GameObject.SetActive(picture is not null);
        }
        bubble.SetActive(true);
        bubble.GetComponent<Animator>()?.Play("MessageBubbleAnimation");
    }

    private UpdatePlayerTimer? CurrentTimer() =>
        currentPlayerIndex < playerObjects.Count ? playerObjects[currentPlayerIndex].timer?.GetComponent<UpdatePlayerTimer>() : null;

    // A room made in fair mode shows its bots as bots.
    private bool InFairMode => Link.Service?.CurrentRoom is { } room && RoomMatchProperties.IsFairMode(room.CustomProperties);

    private static PlayerAvatarController? Panel(PlayerObject seat) => seat.AvatarObject?.GetComponent<PlayerAvatarController>();

    private static void Toggle(GameObject? element) => element?.SetActive(!element.ActiveSelf);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
