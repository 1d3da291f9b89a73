/*
 * Turns the game's calls into transport calls, and the transport's pushes into state and events. A
 * public method checks the connection or room first, then Run starts the matching async method and
 * posts its outcome to the main thread. Entering a room has two halves: the returned outcome
 * reports only failure, while success arrives as a RoomJoined message through ReceiveRoom and sets
 * CurrentRoom. The lobby, room and connection objects share one callbacks object, which the public
 * events fill. Connect comes first, since without a connection joins report failure and lobby
 * calls do nothing.
 */
using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The client side shared by every transport: the state the game reads and the callbacks it
/// gets. A transport runs the calls and hands in what the service pushes, from any thread; everything is
/// posted to the main-thread queue and applied there, one message per posted action.</summary>
public abstract class RealtimeServiceBase : IRealtimeService
{
    private readonly MainThread _mainThread;
    /// <summary>
    /// One instance is shared by the three objects below; they read its fields when raising, so
    /// handlers added later are still called.
    /// </summary>
    private readonly RealtimeCallbacks _on = new();
    private readonly LobbyTracker _lobby;
    private readonly RoomTracker _rooms;
    private readonly RealtimeConnection _link;

    protected RealtimeServiceBase(MainThread mainThread)
    {
        _mainThread = mainThread;
        _lobby = new LobbyTracker(_on);
        // Built after the lobby because entering a room has to leave it; the connection comes last
        // because it needs both.
        _rooms = new RoomTracker(_on, _lobby.Leave);
        // The transport's join by name is handed over as a delegate, since a held seat is taken up
        // again by joining its room.
        _link = new RealtimeConnection(mainThread, _on, _rooms, _lobby, JoinRoomAsync);
    }

    /// <summary>
    /// These events forward to the shared object because C# lets only the declaring class raise an
    /// event, and here the trackers do the raising.
    /// </summary>
    public event Action? ConnectedToMaster { add => _on.ConnectedToMaster += value; remove => _on.ConnectedToMaster -= value; }
    public event Action? JoinedLobby { add => _on.JoinedLobby += value; remove => _on.JoinedLobby -= value; }
    public event Action? LeftLobby { add => _on.LeftLobby += value; remove => _on.LeftLobby -= value; }
    public event Action<int, string>? JoinRandomFailed { add => _on.JoinRandomFailed += value; remove => _on.JoinRandomFailed -= value; }
    public event Action? CreatedRoom { add => _on.CreatedRoom += value; remove => _on.CreatedRoom -= value; }
    public event Action? JoinedRoom { add => _on.JoinedRoom += value; remove => _on.JoinedRoom -= value; }
    public event Action? LeftRoom { add => _on.LeftRoom += value; remove => _on.LeftRoom -= value; }
    public event Action<int, string>? CreateRoomFailed { add => _on.CreateRoomFailed += value; remove => _on.CreateRoomFailed -= value; }
    public event Action<int, string>? JoinRoomFailed { add => _on.JoinRoomFailed += value; remove => _on.JoinRoomFailed -= value; }
    public event Action<RealtimePlayer>? PlayerEntered { add => _on.PlayerEntered += value; remove => _on.PlayerEntered -= value; }
    public event Action<RealtimePlayer>? PlayerLeft { add => _on.PlayerLeft += value; remove => _on.PlayerLeft -= value; }
    public event Action<RealtimePlayer>? MasterClientSwitched { add => _on.MasterClientSwitched += value; remove => _on.MasterClientSwitched -= value; }
    public event Action<RealtimePlayer>? PlayerAway { add => _on.PlayerAway += value; remove => _on.PlayerAway -= value; }
    public event Action<RealtimePlayer>? PlayerBack { add => _on.PlayerBack += value; remove => _on.PlayerBack -= value; }
    public event Action<MatchResumed>? Resumed { add => _on.Resumed += value; remove => _on.Resumed -= value; }
    public event Action<int, string>? ResumeFailed { add => _on.ResumeFailed += value; remove => _on.ResumeFailed -= value; }
    public event Action? RoomPropertiesChanged { add => _on.RoomPropertiesChanged += value; remove => _on.RoomPropertiesChanged -= value; }
    public event Action<int, TimeSpan>? Reconnecting { add => _on.Reconnecting += value; remove => _on.Reconnecting -= value; }
    public event Action? Reconnected { add => _on.Reconnected += value; remove => _on.Reconnected -= value; }
    public event Action<string>? Disconnected { add => _on.Disconnected += value; remove => _on.Disconnected -= value; }
    public event Action<RealtimeEvent>? EventReceived { add => _on.EventReceived += value; remove => _on.EventReceived -= value; }
    public event Action<RoomEventRefused>? EventRefused { add => _on.EventRefused += value; remove => _on.EventRefused -= value; }

    public string? UserId => _link.UserId;

    public bool IsConnected => _link.IsConnected;

    public bool InLobby => _lobby.InLobby;

    public bool IsReconnecting => _link.IsReconnecting;

    public bool IsRejoining => _rooms.IsRejoining;

    public bool InRoom => CurrentRoom is not null;

    /// <summary>
    /// Outside a room, or when the local actor is not in the list, this builds a placeholder with
    /// actor number -1, so callers never get null.
    /// </summary>
    public RealtimePlayer LocalPlayer =>
        CurrentRoom?.Find(CurrentRoom.LocalActor) ?? new RealtimePlayer(-1, UserId ?? "");

    /// <summary>
    /// Outside a room this still has one entry, the placeholder, while PlayerListOthers is empty.
    /// </summary>
    public IReadOnlyList<RealtimePlayer> PlayerList => CurrentRoom?.Players ?? [LocalPlayer];

    /// <summary>
    /// A fresh copy on each read, unlike PlayerList, so it can be kept or looped over while players
    /// come and go.
    /// </summary>
    public IReadOnlyList<RealtimePlayer> PlayerListOthers =>
        CurrentRoom?.Players.Where(p => p.ActorNumber != CurrentRoom.LocalActor).ToList() ?? [];

    public bool IsMasterClient => CurrentRoom is { } room && room.MasterActor == room.LocalActor;

    public RealtimePlayer? MasterClient => CurrentRoom?.Find(CurrentRoom.MasterActor);

    public int PlayersOnline { get; private set; }

    public RealtimeRoom? CurrentRoom => _rooms.Room;

    public IReadOnlyList<RoomListing> RoomList => _lobby.RoomList;

    public double BackgroundTimeout { get; set; } = 300;

    public void Connect(string username, string token) => _link.Open(username, () => OpenAsync(username, token));

    public void Disconnect() => _link.Shut(CloseAsync);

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
            // Remembers which connection the request was made on. If the number was 3 then and is
            // 4 when the answer is applied, the answer is ignored.
            var connection = _link.Number;
            Run(JoinLobbyAsync, () =>
            {
                // The room and connection are checked again because either may have changed while
                // the call was under way.
                if (connection == _link.Number && IsConnected && !InRoom)
                {
                    _lobby.Enter();
                }
            }, _ => { });
        }
    }

    public void FindRunningMatch(Action<RunningMatch?> onResult)
    {
        if (!IsConnected)
        {
            // Posted rather than called directly, so the answer takes the same route as that of a
            // real search.
            _mainThread.Post(() => onResult(null));
            return;
        }
        // A failed search and a search that finds no match both give null.
        Run(FindRunningMatchAsync, onResult, _ => onResult(null));
    }

    public void ResumeMatch(string name)
    {
        // Only one resume runs at a time: a second request is dropped while ResumeRoom still names
        // the first.
        if (!IsConnected || InRoom || _rooms.ResumeRoom is not null)
        {
            return;
        }
        _link.Seats.Resume(name);
    }

    /// <summary>
    /// The dictionary is copied before this method returns, so the caller may change its own
    /// afterwards.
    /// </summary>
    public void JoinRandomRoom(IReadOnlyDictionary<string, RealtimeValue> expected) =>
        Enter(() => JoinRandomRoomAsync(new Dictionary<string, RealtimeValue>(expected)), (c, m) => _on.JoinRandomFailed?.Invoke(c, m));

    public void CreateRoom(string? name, int maxPlayers, IReadOnlyDictionary<string, RealtimeValue> properties, IReadOnlyList<string> lobbyKeys) =>
        Enter(() => CreateRoomAsync(new CreateRoomRequest(name, maxPlayers, new Dictionary<string, RealtimeValue>(properties), lobbyKeys.ToArray())),
            (c, m) => _on.CreateRoomFailed?.Invoke(c, m));

    public void JoinRoom(string name) => Enter(() => JoinRoomAsync(name), (c, m) => _on.JoinRoomFailed?.Invoke(c, m));

    public void LeaveRoom()
    {
        if (InRoom)
        {
            // CurrentRoom stays set after this call; the RoomLeft message from the stream clears
            // it and raises LeftRoom.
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
            // A failed send is dropped here; a refusal by the room comes back through the stream
            // and raises EventRefused.
            Run(() => RaiseEventAsync(code, content), () => { }, _ => { });
        }
    }

    public void SetRoomOpen(bool isOpen)
    {
        if (CurrentRoom is { } room)
        {
            // Set before the service answers so the game reads the new value at once; a later
            // RoomStateChanged message overwrites it.
            room.IsOpen = isOpen;
            Run(() => SetRoomOpenAsync(isOpen), () => { }, _ => { });
        }
    }

    public void SetRoomVisible(bool isVisible)
    {
        if (CurrentRoom is { } room)
        {
            room.IsVisible = isVisible;
            Run(() => SetRoomVisibleAsync(isVisible), () => { }, _ => { });
        }
    }

    /// <summary>Opens the connection; throws when the service refuses it.</summary>
    protected abstract Task OpenAsync(string username, string token);

    protected abstract Task CloseAsync();

    protected abstract Task JoinLobbyAsync();

    protected abstract Task<JoinOutcome> JoinRandomRoomAsync(Dictionary<string, RealtimeValue> expected);

    protected abstract Task<JoinOutcome> CreateRoomAsync(CreateRoomRequest request);

    /// <summary>
    /// Serves JoinRoom and also the taking up of held seats, so it must work for a room the account
    /// already has a seat in.
    /// </summary>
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
    protected void ReceiveReconnecting(int attempt, TimeSpan left) => _link.ReceiveReconnecting(attempt, left);

    /// <summary>The transport's connection is back (any thread). The room, if any, stays as it was here while
    /// its seat is taken up again (<see cref="Resumed"/>), or is given up when that fails (<see cref="ResumeFailed"/>).</summary>
    protected void ReceiveReconnected() => _link.ReceiveReconnected();

    /// <summary>The transport's connection ended (any thread).</summary>
    protected void ReceiveClosed(string reason) => _link.ReceiveClosed(reason);

    /// <summary>Messages of the room stream (any thread).</summary>
    protected void ReceiveRoom(int ticket, RoomMessage[] messages)
    {
        foreach (var message in messages)
        {
            // The ticket travels with each message because another join may have become current by
            // the time the action runs.
            _mainThread.Post(() => ApplyRoom(ticket, message));
        }
    }

    protected void ReceiveRoomList(RoomListUpdate update) => _mainThread.Post(() => _lobby.Apply(update));

    protected void ReceivePlayersOnline(int count) => _mainThread.Post(() => PlayersOnline = count);

    /// <summary>
    /// Common path of the random, create and by-name joins, which differ only in the call made and
    /// the failure event raised.
    /// </summary>
    private void Enter(Func<Task<JoinOutcome>> call, Action<int, string> failed)
    {
        if (!IsConnected)
        {
            _mainThread.Post(() => failed(RealtimeErrors.NotConnected, RealtimeErrors.Message(RealtimeErrors.NotConnected)));
            return;
        }
        Run(call, outcome =>
        {
            // Success needs no action here, as the RoomJoined message sets the room and raises the
            // events.
            if (!outcome.Succeeded)
            {
                // A refusal keeps the service's own code, whereas an exception is reported below
                // as NotConnected with the exception's text.
                failed(outcome.Code, outcome.Message);
            }
        }, e => failed(RealtimeErrors.NotConnected, e.Message));
    }

    private void ApplyRoom(int ticket, RoomMessage message)
    {
        // Messages queued before a disconnect can come up after it; skipping them keeps a late
        // RoomJoined from bringing back a room that was cleared.
        if (IsConnected)
        {
            _rooms.Apply(ticket, message);
        }
    }

    /// <summary>
    /// Both outcomes run from the main-thread queue, so the handlers passed in may change state
    /// without locks.
    /// </summary>
    private void Run(Func<Task> call, Action done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);

    private void Run<T>(Func<Task<T>> call, Action<T> done, Action<Exception> failed) => MainThreadCalls.Run(_mainThread, call, done, failed);
}
