using Ludo.Contracts.Realtime;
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
    public event Action? RoomPropertiesChanged;
    public event Action<string>? Disconnected;
    public event Action<RealtimeEvent>? EventReceived;
    public event Action<RoomEventRefused>? EventRefused;

    public string? UserId { get; private set; }

    public bool IsConnected { get; private set; }

    public bool InLobby { get; private set; }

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

    protected abstract Task RaiseEventAsync(byte code, RealtimeValue content);

    protected abstract Task SetRoomOpenAsync(bool isOpen);

    protected abstract Task SetRoomVisibleAsync(bool isVisible);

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
        if (message is RoomJoined joined)
        {
            _ticket = ticket;
            _room = new RealtimeRoom(joined);
            if (InLobby)
            {
                InLobby = false;
                _roomList.Clear();
                LeftLobby?.Invoke();
            }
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
            case RealtimeEvent realtimeEvent:
                EventReceived?.Invoke(realtimeEvent);
                break;
            case RoomEventRefused refused:
                EventRefused?.Invoke(refused);
                break;
            case RoomLeft:
                _room = null;
                _ticket = 0;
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
        InLobby = false;
        _room = null;
        _ticket = 0;
        _roomList.Clear();
        Disconnected?.Invoke(reason);
    }

    private void Run(Func<Task> call, Action done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);

    private void Run<T>(Func<Task<T>> call, Action<T> done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);
}
