using System.Collections;
using System.Globalization;
using Ludo.Contracts.Events;
using Ludo.Contracts.Realtime;
using Ludo.Engine.Media;
using Ludo.Engine.Timing;
using Ludo.Game.Account;
using Ludo.Game.Core;
using Ludo.Game.Menu.Friends;
using Ludo.Game.Platform;
using Ludo.Game.Platform.Realtime;
using Ludo.Game.Scenes;

namespace Ludo.Game.Match;

/// <summary>Matchmaking: public rooms found by their match key or created with the bot script and the first
/// player, private rooms under an 8-digit code, the opponents' data and pictures, the bot wait, the start of
/// the board on every client, and players or the master leaving before the start.</summary>
public sealed partial class PlayFabManager
{
    public const double StartDelay = 3;
    public const double JoinRetry = 5;
    public const double CreateRetry = 0.05;
    public const int PrivateRoomSize = 4;
    public const int PrivateCodeLength = 8;
    public const string UnknownOpponentName = "Guest857643";

    private IRealtimeService? _matchService;
    private ScheduledCall? _botStart;
    private ScheduledCall? _boardStart;
    private Coroutine? _joinRoutine;
    private Coroutine? _createRoutine;

    /// <summary>The realtime service rooms are found and joined on: the one the connection handed to the match link.</summary>
    private IRealtimeService? RoomService => MatchLink.Of(World).Service;

    /// <summary>The matching screen while the menu shows it.</summary>
    private ControlAvatars? Screen => Manager.controlAvatars is { GameObject.IsDestroyed: false } screen ? screen : null;

    public bool IsMasterClient => RoomService?.IsMasterClient == true;

    public int OtherPlayersInRoom => RoomService?.PlayerListOthers.Count ?? 0;

    /// <summary>The random-game start: opens the matching screen with its back button and looks for a room.</summary>
    public void StartRandomGame()
    {
        if (SetMyData.Of(Manager) is { } screen)
        {
            screen.MatchPlayer();
            screen.setBackButton(true);
        }
        JoinRoomAndStartGame();
    }

    /// <summary>Joins a public room of the chosen mode, type and stake, or creates one when none is open.</summary>
    public void JoinRoomAndStartGame()
    {
        AttachMatchmaking();
        StopSearching();
        var manager = Manager;
        var expected = new Dictionary<string, RealtimeValue>
        {
            [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, manager.type, manager.payoutCoins)),
        };
        _joinRoutine = StartCoroutine(JoinWhenInLobby(expected));
    }

    /// <summary>Creates a private room under a fresh 8-digit code with the stake as its property.</summary>
    public void CreatePrivateRoom()
    {
        AttachMatchmaking();
        StopSearching();
        var manager = Manager;
        manager.JoinedByID = false;
        var name = string.Concat(Enumerable.Range(0, PrivateCodeLength).Select(_ => Random.Range(0, 10).ToString(CultureInfo.InvariantCulture)));
        Log.Line("Private room name: " + name);
        // The mode travels with the room (not listed), so that everybody who joins by code plays the creator's rules.
        RoomService?.CreateRoom(name, PrivateRoomSize,
            new Dictionary<string, RealtimeValue>
            {
                [RoomPropertyKeys.PrivateStake] = RealtimeValue.Of(manager.payoutCoins),
                [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, MyGameType.Private, manager.payoutCoins)),
            },
            [RoomPropertyKeys.PrivateStake]);
    }

    /// <summary>Joins the private room of this code (the code dialog has checked the stake against the coins).</summary>
    public void JoinPrivateRoom(string code)
    {
        AttachMatchmaking();
        StopSearching();
        RoomService?.JoinRoom(code);
    }

    /// <summary>The private rooms the lobby lists, by code, with their stake when they carry one.</summary>
    public IEnumerable<(string Code, int? Stake)> ListedPrivateRooms() =>
        (RoomService?.RoomList ?? []).Select(r => (r.Name, r.Properties.TryGetValue(RoomPropertyKeys.PrivateStake, out var pc) && pc.Kind == RealtimeValueKind.Int ? pc.Int : (int?)null));

    /// <summary>Stops looking for a room: pending joins and creations that wait for the lobby are dropped.</summary>
    public void StopSearching()
    {
        StopCoroutine(_joinRoutine);
        StopCoroutine(_createRoutine);
        _joinRoutine = null;
        _createRoutine = null;
    }

    /// <summary>Closes the room and loads the board on every client 3 s later.</summary>
    public void StartGame()
    {
        CloseRoom();
        _botStart?.Cancel();
        _boardStart?.Cancel();
        _boardStart = Invoke(StartBoard, StartDelay);
    }

    /// <summary>On the master of a public room: bots take the free seats 5 s after the last arrival.</summary>
    public void WaitForNewPlayer()
    {
        if (!IsMasterClient || Manager.type == MyGameType.Private)
        {
            return;
        }
        _botStart?.Cancel();
        _botStart = Invoke(StartGameWithBots, StaticStrings.WaitTimeUntilStartWithBots);
    }

    public int GetFirstFreeSlot()
    {
        var slot = Manager.opponentsIDs.FindIndex(id => id is null);
        return slot < 0 ? 0 : slot;
    }

    /// <summary>Fills slot <paramref name="slot"/> with the opponent's name and picture, then reports the arrival.</summary>
    public void getOpponentData(IReadOnlyDictionary<string, UserDataRecord> data, int slot, bool fbAvatar, int avatarIndex, string id)
    {
        var manager = Manager;
        bool Current() => manager.opponentsIDs[slot] == id;
        if (Current())
        {
            manager.opponentsNames[slot] = data.TryGetValue(MyPlayerData.PlayerName, out var name) ? name.Value : UnknownOpponentName;
        }
        if (fbAvatar && data.TryGetValue(MyPlayerData.PlayerAvatarUrlKey, out var url) && GamePlatform.Of(World).Web is { } web)
        {
            web.GetBytes(url.Value, (bytes, error) =>
            {
                if (GameObject.IsDestroyed)
                {
                    return;
                }
                var picture = bytes is null ? null : PictureDecoder.TryDecode(bytes, 32f, "opponent" + slot);
                if (picture is null)
                {
                    Log.Line("Opponent picture not loaded: " + (error ?? "not a picture"));
                }
                if (Current())
                {
                    manager.opponentsAvatars[slot] = picture ?? AvatarPictures.Get(0);
                }
                Screen?.PlayerJoined(slot, id);
            });
            return;
        }
        Log.Line("GET OPPONENT DATA: " + avatarIndex);
        if (Current())
        {
            manager.opponentsAvatars[slot] = avatarSprites.Count > avatarIndex && avatarIndex >= 0 ? avatarSprites[avatarIndex] : AvatarPictures.Get(avatarIndex);
        }
        Screen?.PlayerJoined(slot, id);
    }

    /// <summary>The close button of the failed-to-find-players dialog: back to the menu.</summary>
    public void CloseGame()
    {
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.GamesPlayed, prefs.GetInt(PrefKeys.GamesPlayed, 1) + 1);
        SetBackgroundTimeout(StaticStrings.photonDisconnectTimeoutLong);
        LeaveRoom();
        roomOwner = false;
        Manager.roomOwner = false;
        Manager.resetAllData();
        World.Scenes.LoadScene(MenuSceneName);
    }

    /// <summary>Loads the board once per match.</summary>
    public void LoadGameScene()
    {
        var manager = Manager;
        manager.GameScene = GameSceneName;
        if (!manager.gameSceneStarted)
        {
            World.Scenes.LoadScene(GameSceneName);
        }
        manager.gameSceneStarted = true;
    }

    public void LeaveRoom()
    {
        if (RoomService is { InRoom: true } realtime)
        {
            realtime.LeaveRoom();
        }
    }

    public void SetBackgroundTimeout(double seconds)
    {
        if (RoomService is { } realtime)
        {
            realtime.BackgroundTimeout = seconds;
        }
    }

    /// <summary>Listens to the room callbacks of the connected service (once per service).</summary>
    private void AttachMatchmaking()
    {
        var realtime = RoomService;
        if (ReferenceEquals(realtime, _matchService))
        {
            return;
        }
        DetachMatchmaking();
        _matchService = realtime;
        if (realtime is null)
        {
            return;
        }
        realtime.JoinRandomFailed += OnJoinRandomFailed;
        realtime.CreatedRoom += OnCreatedRoom;
        realtime.JoinedRoom += OnJoinedRoom;
        realtime.LeftRoom += OnLeftRoom;
        realtime.CreateRoomFailed += OnCreateRoomFailed;
        realtime.JoinRoomFailed += OnJoinRoomFailed;
        realtime.PlayerEntered += OnPlayerEntered;
        realtime.PlayerLeft += OnPlayerLeftRoom;
        realtime.MasterClientSwitched += OnMasterClientSwitched;
        realtime.RoomPropertiesChanged += OnRoomPropertiesChanged;
        realtime.EventReceived += OnRoomEvent;
        realtime.EventRefused += OnRoomEventRefused;
    }

    private void DetachMatchmaking()
    {
        if (_matchService is not { } realtime)
        {
            return;
        }
        realtime.JoinRandomFailed -= OnJoinRandomFailed;
        realtime.CreatedRoom -= OnCreatedRoom;
        realtime.JoinedRoom -= OnJoinedRoom;
        realtime.LeftRoom -= OnLeftRoom;
        realtime.CreateRoomFailed -= OnCreateRoomFailed;
        realtime.JoinRoomFailed -= OnJoinRoomFailed;
        realtime.PlayerEntered -= OnPlayerEntered;
        realtime.PlayerLeft -= OnPlayerLeftRoom;
        realtime.MasterClientSwitched -= OnMasterClientSwitched;
        realtime.RoomPropertiesChanged -= OnRoomPropertiesChanged;
        realtime.EventReceived -= OnRoomEvent;
        realtime.EventRefused -= OnRoomEventRefused;
        _matchService = null;
    }

    private IEnumerator JoinWhenInLobby(Dictionary<string, RealtimeValue> expected)
    {
        var manager = Manager;
        while (true)
        {
            Log.Line("here: " + manager.requiredPlayers + " players in the romm right now : " + manager.currentPlayersCount);
            if (isInLobby && isInMaster && RoomService is { } realtime)
            {
                realtime.JoinRandomRoom(expected);
                yield break;
            }
            yield return new WaitForSeconds(JoinRetry);
        }
    }

    private IEnumerator CreateWhenInLobby(Dictionary<string, RealtimeValue> properties)
    {
        while (!(isInLobby && isInMaster && RoomService is not null))
        {
            yield return new WaitForSeconds(CreateRetry);
        }
        RoomService!.CreateRoom(null, Manager.requiredPlayers, properties, RoomPropertyKeys.PublicLobbyKeys);
    }

    private void OnJoinRandomFailed(int code, string message)
    {
        var manager = Manager;
        Log.Line("Join random failed: " + message);
        var properties = new Dictionary<string, RealtimeValue>
        {
            [RoomPropertyKeys.MatchKey] = RealtimeValue.Of(MatchKey.For(manager.mode, manager.type, manager.payoutCoins)),
        };
        Log.Line("Create Room: " + manager.mode + manager.type + manager.payoutCoins.ToString(CultureInfo.InvariantCulture));
        StopCoroutine(_createRoutine);
        _createRoutine = StartCoroutine(CreateWhenInLobby(properties));
    }

    private void OnCreatedRoom()
    {
        Log.Line("OnCreatedRoom");
        roomOwner = true;
        Manager.roomOwner = true;
        Manager.currentPlayersCount = 1;
        if (RoomService?.CurrentRoom is { } room)
        {
            Manager.privateRoomID = room.Name;
            Screen?.updateRoomID(room.Name);
        }
    }

    /// <summary>A private room's stake is its own "pc", whatever an invitation or a code dialog said: a room
    /// without a table stake, or another's room whose stake the coins do not cover, is left again.</summary>
    private bool TakeRoomStake(RealtimeRoom room)
    {
        var manager = Manager;
        var stake = room.CustomProperties.TryGetValue(RoomPropertyKeys.PrivateStake, out var pc) && pc.Kind == RealtimeValueKind.Int ? pc.Int : 0;
        var covered = room.PlayerCount == 1 || manager.myPlayerData.GetCoins() >= stake;
        if (PrivateRoomJoin.IsStakeLevel(stake) && covered)
        {
            manager.payoutCoins = stake;
            return true;
        }
        Log.Line("Private room left: its stake " + stake.ToString(CultureInfo.InvariantCulture) + " is not a table stake or not covered");
        LeaveRoom();
        manager.dialog?.SetActive(true);
        manager.dialog?.BringToFront();
        return false;
    }

    private void OnJoinedRoom()
    {
        var manager = Manager;
        Log.Line("OnJoinedRoom");
        if (RoomService?.CurrentRoom is not { } room)
        {
            return;
        }
        if (Screen is not { IsShown: true } && !manager.gameSceneStarted)
        {
            // The search was given up while this join was on its way.
            Log.Line("Room joined after the search was cancelled; leaving it");
            LeaveRoom();
            return;
        }
        if (manager.type == MyGameType.Private && !TakeRoomStake(room))
        {
            return;
        }
        if (room.CustomProperties.TryGetValue(RoomPropertyKeys.BotScript, out var script))
        {
            extractBotMoves(script.Text);
        }
        manager.firstPlayerInGame = room.CustomProperties.TryGetValue(RoomPropertyKeys.FirstPlayer, out var first) ? ReadInt(first) : 0;
        if (room.CustomProperties.TryGetValue(RoomPropertyKeys.MatchKey, out var key)
            && MatchKey.TryParse(key.Text, out var mode, out _, out _))
        {
            manager.mode = mode;
        }
        manager.avatarOpponent = null;
        Log.Line("Players in room " + room.PlayerCount);
        manager.currentPlayersCount = 1;
        if (manager.type == MyGameType.Private)
        {
            Screen?.setCancelButton();
        }
        if (room.PlayerCount == 1)
        {
            manager.roomOwner = true;
            WaitForNewPlayer();
        }
        else if (room.PlayerCount >= manager.requiredPlayers)
        {
            CloseRoom();
        }
        if (roomOwner)
        {
            return;
        }
        SetMyData.Of(manager)?.setBackButton(false);
        foreach (var player in RoomService.PlayerListOthers)
        {
            var slot = GetFirstFreeSlot();
            manager.opponentsIDs[slot] = player.NickName;
            RequestOpponentData(slot, player.NickName);
        }
    }

    private void OnPlayerEntered(RealtimePlayer player)
    {
        var manager = Manager;
        _botStart?.Cancel();
        Log.Line("New player joined " + player.NickName);
        Log.Line("Players Count: " + manager.currentPlayersCount);
        if (RoomService?.CurrentRoom is { } room && room.PlayerCount >= manager.requiredPlayers)
        {
            CloseRoom();
        }
        if (Screen?.startButtonPrivate is { } start)
        {
            start.Interactable = true;
        }
        var slot = GetFirstFreeSlot();
        manager.opponentsIDs[slot] = player.NickName;
        RequestOpponentData(slot, player.NickName);
    }

    private void OnPlayerLeftRoom(RealtimePlayer player)
    {
        var manager = Manager;
        manager.opponentDisconnected = true;
        manager.invitationID = "";
        if (Screen is not { IsShown: true } screen || manager.gameSceneStarted)
        {
            return;
        }
        Log.Line("PLAYER DISCONNECTED " + player.NickName);
        if (screen.startButtonPrivate is { } start)
        {
            start.Interactable = (RoomService?.CurrentRoom?.PlayerCount ?? 0) > 1;
        }
        var slot = manager.opponentsIDs.IndexOf(player.NickName);
        if (slot >= 0)
        {
            screen.PlayerDisconnected(slot);
        }
    }

    private void OnMasterClientSwitched(RealtimePlayer master)
    {
        var manager = Manager;
        if (Screen is { IsShown: true } screen && manager.type == MyGameType.Private && !manager.gameSceneStarted)
        {
            LeaveRoom();
            screen.ShowJoinFailed("Room closed");
            return;
        }
        // Once the boards are up a new master must not bring bots into the match.
        if (IsMasterClient && !manager.gameSceneStarted)
        {
            Log.Line("Im new master client");
            WaitForNewPlayer();
        }
    }

    private void OnLeftRoom()
    {
        Log.Line("OnLeftRoom called");
        _botStart?.Cancel();
        _boardStart?.Cancel();
        StopBotSeating();
        roomOwner = false;
        Manager.roomOwner = false;
        Manager.resetAllData();
    }

    private void OnCreateRoomFailed(int code, string message)
    {
        Log.Line("Failed to create room");
        if (Manager.type == MyGameType.Private)
        {
            CreatePrivateRoom();
            return;
        }
        // A public search stays public: the search is made again.
        JoinRoomAndStartGame();
    }

    private void OnJoinRoomFailed(int code, string message)
    {
        Log.Line("Failed to join room");
        if (Manager.type == MyGameType.Private)
        {
            Screen?.ShowJoinFailed(message);
            return;
        }
        StartRandomGame();
    }

    private void OnRoomPropertiesChanged() =>
        Log.Line("Custom properties changed: " + Clock.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));

    private void OnRoomEventRefused(RoomEventRefused refused) =>
        Log.Line("The room refused event " + refused.Code + ": " + refused.Reason);

    private void OnRoomEvent(RealtimeEvent received)
    {
        Log.Line("Received event: " + received.Code + " Sender ID: " + received.Sender);
        switch (received.Code)
        {
            case (byte)EnumPhoton.BeginPrivateGame or (byte)EnumPhoton.StartGame:
                LoadGameScene();
                break;
            case (byte)EnumPhoton.StartWithBots when received.Sender != RoomService?.LocalPlayer.ActorNumber:
                LoadBots();
                break;
            case (byte)EnumPhoton.ReadyToPlay:
                Manager.readyPlayersCount++;
                break;
        }
    }

    /// <summary>The board start 3 s after <see cref="StartGame"/>; a player who left meanwhile re-arms the bot wait.</summary>
    private void StartBoard()
    {
        var manager = Manager;
        if (manager.currentPlayersCount >= manager.requiredPlayers || manager.type == MyGameType.Private)
        {
            LoadGameScene();
            MatchLink.Of(World).Send(manager.type == MyGameType.Private ? SignalEvent.BeginPrivateGame : SignalEvent.StartGame);
        }
        else if (IsMasterClient)
        {
            WaitForNewPlayer();
        }
    }

    private void CloseRoom()
    {
        if (RoomService is { InRoom: true } realtime)
        {
            realtime.SetRoomOpen(false);
            realtime.SetRoomVisible(false);
        }
    }

    /// <summary>Asks for an opponent's user data and reports the arrival once it is read.</summary>
    private void RequestOpponentData(int slot, string id)
    {
        var backend = GamePlatform.Of(World).Backend;
        if (backend is null)
        {
            Log.Line("Get user data error: no game-backend service");
            return;
        }
        backend.GetUserData(id, data =>
        {
            if (GameObject.IsDestroyed)
            {
                return;
            }
            if (!data.TryGetValue(MyPlayerData.LoggedTypeKey, out var loggedType)
                || (loggedType.Value != "Facebook" && !data.ContainsKey(MyPlayerData.PlayerName)))
            {
                // Counted all the same, under the default name and picture, so the room still fills and starts.
                Log.Line("ERROR");
                getOpponentData(data, slot, false, 0, id);
                return;
            }
            var index = data.TryGetValue(MyPlayerData.AvatarIndexKey, out var avatar) ? avatar.Value : "0";
            var social = index == MyPlayerData.SocialAvatar;
            getOpponentData(data, slot, social, social ? 0 : ParseIndex(index), id);
        }, error => Log.Line("Get user data error: " + error.ErrorMessage));
    }

    private static int ReadInt(RealtimeValue value) => value.Kind switch
    {
        RealtimeValueKind.Int => value.Int,
        RealtimeValueKind.Text when int.TryParse(value.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
        _ => 0,
    };

    private static int ParseIndex(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var index) ? index : 0;
}
