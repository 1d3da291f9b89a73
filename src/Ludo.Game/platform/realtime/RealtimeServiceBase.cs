using Ludo.Contracts.Realtime;
using Ludo.Contracts.Referee;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The client side shared by every transport: the state the game reads and the callbacks it
/// gets. A transport runs the calls and hands in what the service pushes, from any thread; everything is
/// posted to the main-thread queue and applied there, one message per posted action.</summary>
public abstract class RealtimeServiceBase : IRealtimeService
{
    private readonly MainThread _mainThread;
    private readonly RoomListCache _roomList = new();
    private RealtimeRoom? _room;
    private int _ticket;
    private int _connection;
    private bool _connecting;
    // A match is being played in the room (the room has sequenced an event): a seat there is worth taking up again.
    private bool _matchRunning;
    // The room whose held seat a join by name is taking up again, from outside any room.
    private string? _resumeRoom;

    protected RealtimeServiceBase(MainThread mainThread) => _mainThread = mainThread;

    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<int, string>? JoinRandomFailed;
    public event Action? CreatedRoom;
    public event Action? JoinedRoom;
    public event Action? LeftRoom;
    public event Action<int, string>? CreateRoomFailed;
    public event Action<int, string>? JoinRoomFailed;
    public event Action<RealtimePlayer>? PlayerEntered;
    public event Action<RealtimePlayer>? PlayerLeft;
    public event Action<RealtimePlayer>? MasterClientSwitched;
    public event Action<RealtimePlayer>? PlayerAway;
    public event Action<RealtimePlayer>? PlayerBack;
    public event Action<MatchResumed>? Resumed;
    public event Action<int, string>? ResumeFailed;
    public event Action? RoomPropertiesChanged;
    public event Action<int, TimeSpan>? Reconnecting;
    public event Action? Reconnected;
    public event Action<string>? Disconnected;
    public event Action<RealtimeEvent>? EventReceived;
    public event Action<RoomEventRefused>? EventRefused;

    public string? UserId { get; private set; }

    public bool IsConnected { get; private set; }

    public bool InLobby { get; private set; }

    public bool IsReconnecting { get; private set; }

    public bool IsRejoining { get; private set; }

    public bool InRoom => _room is not null;

    public RealtimePlayer LocalPlayer =>
        _room?.Find(_room.LocalActor) ?? new RealtimePlayer(-1, UserId ?? "");

    public IReadOnlyList<RealtimePlayer> PlayerList => _room?.Players ?? [LocalPlayer];

    public IReadOnlyList<RealtimePlayer> PlayerListOthers =>
        _room?.Players.Where(p => p.ActorNumber != _room.LocalActor).ToList() ?? [];

    public bool IsMasterClient => _room is not null && _room.MasterActor == _room.LocalActor;

    public RealtimePlayer? MasterClient => _room?.Find(_room.MasterActor);

    public int PlayersOnline { get; private set; }

    public RealtimeRoom? CurrentRoom => _room;

    public IReadOnlyList<RoomListing> RoomList => _roomList.Listings;

    public double BackgroundTimeout { get; set; } = 300;

    public void Connect(string username, string token)
    {
        if (IsConnected || _connecting)
        {
            return;
        }
        _connecting = true;
        UserId = username;
        var connection = ++_connection;
        Run(() => OpenAsync(username, token), () =>
        {
            if (connection != _connection)
            {
                return;
            }
            _connecting = false;
            IsConnected = true;
            ConnectedToMaster?.Invoke();
        }, e => OnClosed(connection, e.Message));
    }

    public void Disconnect()
    {
        if (!IsConnected && !_connecting)
        {
            return;
        }
        var connection = _connection;
        Run(CloseAsync, () => { }, _ => { });
        OnClosed(connection, "Disconnected by the client.");
    }

    public void RetryConnection()
    {
        if (IsReconnecting)
        {
            RetryNow();
        }
    }

    public void GiveUpConnection()
    {
        if (IsReconnecting)
        {
            GiveUp();
        }
    }

    public void JoinLobby()
    {
        if (IsConnected && !InRoom)
        {
            var connection = _connection;
            Run(JoinLobbyAsync, () =>
            {
                if (connection == _connection && IsConnected && !InRoom && !InLobby)
                {
                    InLobby = true;
                    JoinedLobby?.Invoke();
                }
            }, _ => { });
        }
    }

    public void FindRunningMatch(Action<RunningMatch?> onResult)
    {
        if (!IsConnected)
        {
            _mainThread.Post(() => onResult(null));
            return;
        }
        Run(FindRunningMatchAsync, onResult, _ => onResult(null));
    }

    public void ResumeMatch(string name)
    {
        if (!IsConnected || InRoom || _resumeRoom is not null)
        {
            return;
        }
        _resumeRoom = name;
        IsRejoining = true;
        var connection = _connection;
        Run(() => JoinRoomAsync(name), outcome =>
        {
            if (!outcome.Succeeded)
            {
                Failed(outcome.Code, outcome.Message);
            }
        }, e => Failed(RealtimeErrors.NotConnected, e.Message));

        void Failed(int code, string reason)
        {
            if (connection == _connection && _resumeRoom == name)
            {
                _resumeRoom = null;
                IsRejoining = false;
                ResumeFailed?.Invoke(code, reason);
            }
        }
    }

    public void JoinRandomRoom(IReadOnlyDictionary<string, RealtimeValue> expected) =>
        Enter(() => JoinRandomRoomAsync(new Dictionary<string, RealtimeValue>(expected)), (c, m) => JoinRandomFailed?.Invoke(c, m));

    public void CreateRoom(string? name, int maxPlayers, IReadOnlyDictionary<string, RealtimeValue> properties, IReadOnlyList<string> lobbyKeys) =>
        Enter(() => CreateRoomAsync(new CreateRoomRequest(name, maxPlayers, new Dictionary<string, RealtimeValue>(properties), lobbyKeys.ToArray())),
            (c, m) => CreateRoomFailed?.Invoke(c, m));

    public void JoinRoom(string name) => Enter(() => JoinRoomAsync(name), (c, m) => JoinRoomFailed?.Invoke(c, m));

    public void LeaveRoom()
    {
        if (InRoom)
        {
            Run(LeaveRoomAsync, () => { }, _ => { });
        }
    }

    public void Flush()
    {
    }

    public void RaiseEvent(byte code, RealtimeValue content)
    {
        if (InRoom)
        {
            Run(() => RaiseEventAsync(code, content), () => { }, _ => { });
        }
    }

    public void SetRoomOpen(bool isOpen)
    {
        if (_room is not null)
        {
            _room.IsOpen = isOpen;
            Run(() => SetRoomOpenAsync(isOpen), () => { }, _ => { });
        }
    }

    public void SetRoomVisible(bool isVisible)
    {
        if (_room is not null)
        {
            _room.IsVisible = isVisible;
            Run(() => SetRoomVisibleAsync(isVisible), () => { }, _ => { });
        }
    }

    /// <summary>Opens the connection; throws when the service refuses it.</summary>
    protected abstract Task OpenAsync(string username, string token);

    protected abstract Task CloseAsync();

    protected abstract Task JoinLobbyAsync();

    protected abstract Task<JoinOutcome> JoinRandomRoomAsync(Dictionary<string, RealtimeValue> expected);

    protected abstract Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request);

    protected abstract Task<JoinOutcome> JoinRoomAsync(string name);

    protected abstract Task LeaveRoomAsync();

    /// <summary>A transport whose service holds seats asks it for the calling account's running match.</summary>
    protected virtual Task<RunningMatch?> FindRunningMatchAsync() => Task.FromResult<RunningMatch?>(null);

    protected abstract Task RaiseEventAsync(byte code, RealtimeValue content);

    protected abstract Task SetRoomOpenAsync(bool isOpen);

    protected abstract Task SetRoomVisibleAsync(bool isVisible);

    /// <summary>A transport that reconnects by itself cuts its pause short.</summary>
    protected virtual void RetryNow()
    {
    }

    /// <summary>A transport that reconnects by itself stops trying and reports the connection closed.</summary>
    protected virtual void GiveUp()
    {
    }

    /// <summary>The transport's connection dropped and it is trying again (any thread).</summary>
    protected void ReceiveReconnecting(int attempt, TimeSpan left)
    {
        var connection = _connection;
        _mainThread.Post(() =>
        {
            if (connection != _connection || !IsConnected)
            {
                return;
            }
            IsReconnecting = true;
            IsRejoining = InRoom;
            // The lobby is gone with the connection; nobody matches until it is back.
            LeaveLobbyHere();
            Reconnecting?.Invoke(attempt, left);
        });
    }

    /// <summary>The transport's connection is back (any thread). The room, if any, stays as it was here while
    /// its seat is taken up again (<see cref="Resumed"/>), or is given up when that fails (<see cref="ResumeFailed"/>).</summary>
    protected void ReceiveReconnected()
    {
        var connection = _connection;
        _mainThread.Post(() =>
        {
            if (connection != _connection || !IsConnected)
            {
                return;
            }
            IsReconnecting = false;
            Reconnected?.Invoke();
            if (InRoom)
            {
                Rejoin();
            }
            else
            {
                ConnectedToMaster?.Invoke();
            }
        });
    }

    /// <summary>Takes the seat up again: the room answers a join by name from a held member with the room and
    /// the match so far. A room without a match let the member go when the connection dropped.</summary>
    private void Rejoin()
    {
        var room = _room!;
        if (!_matchRunning)
        {
            LoseRoom(RealtimeErrors.RoomNotFound, "The room was left when the connection dropped.");
            return;
        }
        IsRejoining = true;
        var connection = _connection;
        Run(() => JoinRoomAsync(room.Name), outcome =>
        {
            if (connection == _connection && ReferenceEquals(_room, room) && !outcome.Succeeded)
            {
                LoseRoom(outcome.Code, outcome.Message);
            }
        }, e =>
        {
            // A connection that dropped again is taken up by the next reconnect.
            if (connection == _connection && ReferenceEquals(_room, room) && !IsReconnecting)
            {
                LoseRoom(RealtimeErrors.NotConnected, e.Message);
            }
        });
    }

    /// <summary>The lobby is left with the connection or on entering a room: its list goes with it.</summary>
    private void LeaveLobbyHere()
    {
        if (InLobby)
        {
            InLobby = false;
            _roomList.Clear();
            LeftLobby?.Invoke();
        }
    }

    private void LoseRoom(int code, string reason)
    {
        IsRejoining = false;
        _room = null;
        _ticket = 0;
        _matchRunning = false;
        ResumeFailed?.Invoke(code, reason);
        LeftRoom?.Invoke();
        ConnectedToMaster?.Invoke();
    }

    /// <summary>The transport's connection ended (any thread).</summary>
    protected void ReceiveClosed(string reason)
    {
        var connection = _connection;
        _mainThread.Post(() => OnClosed(connection, reason));
    }

    /// <summary>Messages of the room stream (any thread).</summary>
    protected void ReceiveRoom(int ticket, RoomMessage[] messages)
    {
        foreach (var message in messages)
        {
            _mainThread.Post(() => ApplyRoom(ticket, message));
        }
    }

    protected void ReceiveRoomList(RoomListUpdate update) => _mainThread.Post(() => _roomList.Apply(update));

    protected void ReceivePlayersOnline(int count) => _mainThread.Post(() => PlayersOnline = count);

    private void Enter(Func<Task<JoinOutcome>> call, Action<int, string> failed)
    {
        if (!IsConnected)
        {
            _mainThread.Post(() => failed(RealtimeErrors.NotConnected, RealtimeErrors.Message(RealtimeErrors.NotConnected)));
            return;
        }
        Run(call, outcome =>
        {
            if (!outcome.Succeeded)
            {
                failed(outcome.Code, outcome.Message);
            }
        }, e => failed(RealtimeErrors.NotConnected, e.Message));
    }

    private void ApplyRoom(int ticket, RoomMessage message)
    {
        if (!IsConnected)
        {
            return;
        }
        if (message is RoomJoined { Created: false } rejoined && IsRejoining && (_room?.Name ?? _resumeRoom) == rejoined.Name)
        {
            // The held seat, taken up again on the new connection; the match so far follows.
            _resumeRoom = null;
            _ticket = ticket;
            _room = new RealtimeRoom(rejoined);
            LeaveLobbyHere();
            return;
        }
        if (message is RoomJoined joined)
        {
            _matchRunning = false;
            _ticket = ticket;
            _room = new RealtimeRoom(joined);
            LeaveLobbyHere();
            if (joined.Created)
            {
                CreatedRoom?.Invoke();
            }
            JoinedRoom?.Invoke();
            return;
        }
        if (_room is null || ticket != _ticket)
        {
            return;
        }
        switch (message)
        {
            case RoomPlayerEntered entered:
                _room.Add(entered.Player);
                PlayerEntered?.Invoke(entered.Player);
                break;
            case RoomPlayerLeft left when _room.Remove(left.ActorNumber) is { } player:
                PlayerLeft?.Invoke(player);
                break;
            case RoomMasterSwitched switched:
                _room.MasterActor = switched.MasterActor;
                if (_room.Find(switched.MasterActor) is { } master)
                {
                    MasterClientSwitched?.Invoke(master);
                }
                break;
            case RoomStateChanged state:
                _room.IsOpen = state.IsOpen;
                _room.IsVisible = state.IsVisible;
                RoomPropertiesChanged?.Invoke();
                break;
            case RoomPlayerAway away when _room.Find(away.ActorNumber) is { } player:
                PlayerAway?.Invoke(player);
                break;
            case RoomPlayerBack back when _room.Find(back.ActorNumber) is { } player:
                PlayerBack?.Invoke(player);
                break;
            case MatchResumed resumed:
                IsRejoining = false;
                _matchRunning = !resumed.Ended;
                Resumed?.Invoke(resumed);
                foreach (var actor in resumed.AwayActors)
                {
                    if (_room?.Find(actor) is { } held)
                    {
                        PlayerAway?.Invoke(held);
                    }
                }
                break;
            case RealtimeEvent realtimeEvent:
                // The start (or the room's seed commitment) comes before any sequenced event of the match.
                _matchRunning |= realtimeEvent.Sequence > 0 || MatchEventCodes.IsStart(realtimeEvent.Code) || realtimeEvent.Code == MatchEventCodes.SeedCommitment;
                EventReceived?.Invoke(realtimeEvent);
                break;
            case RoomEventRefused refused:
                EventRefused?.Invoke(refused);
                break;
            case RoomLeft:
                _room = null;
                _ticket = 0;
                _matchRunning = false;
                LeftRoom?.Invoke();
                ConnectedToMaster?.Invoke();
                break;
        }
    }

    private void OnClosed(int connection, string reason)
    {
        if (connection != _connection || (!IsConnected && !_connecting))
        {
            return;
        }
        _connection++;
        _connecting = false;
        IsConnected = false;
        IsReconnecting = false;
        IsRejoining = false;
        _matchRunning = false;
        _resumeRoom = null;
        InLobby = false;
        _room = null;
        _ticket = 0;
        _roomList.Clear();
        Disconnected?.Invoke(reason);
    }

    private void Run(Func<Task> call, Action done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);

    private void Run<T>(Func<Task<T>> call, Action<T> done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);
}
