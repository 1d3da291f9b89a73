using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The connection's life as the game sees it: opening, open, reconnecting, closed. Each connect
/// gets a new number, so that what an older connection reports is dropped. Runs on the main thread;
/// what the transport reports from other threads is posted to it.</summary>
internal sealed class RealtimeConnection
{
    private readonly MainThread _mainThread;
    private readonly RealtimeCallbacks _on;
    private readonly RoomTracker _rooms;
    private readonly LobbyTracker _lobby;
    private readonly Action _rejoin;
    private bool _connecting;

    /// <param name="rejoin">Takes the seat of the room held here up again once the connection is back.</param>
    public RealtimeConnection(MainThread mainThread, RealtimeCallbacks on, RoomTracker rooms, LobbyTracker lobby, Action rejoin)
    {
        _mainThread = mainThread;
        _on = on;
        _rooms = rooms;
        _lobby = lobby;
        _rejoin = rejoin;
    }

    public int Number { get; private set; }

    public string? UserId { get; private set; }

    public bool IsConnected { get; private set; }

    public bool IsReconnecting { get; private set; }

    public void Open(string username, Func<Task> open)
    {
        if (IsConnected || _connecting)
        {
            return;
        }
        _connecting = true;
        UserId = username;
        var connection = ++Number;
        MainThreadCalls.Run(_mainThread, open, () =>
        {
            if (connection != Number)
            {
                return;
            }
            _connecting = false;
            IsConnected = true;
            _on.ConnectedToMaster?.Invoke();
        }, e => Close(connection, e.Message));
    }

    public void Shut(Func<Task> close)
    {
        if (!IsConnected && !_connecting)
        {
            return;
        }
        var connection = Number;
        MainThreadCalls.Run(_mainThread, close, () => { }, _ => { });
        Close(connection, "Disconnected by the client.");
    }

    /// <summary>The transport's connection dropped and it is trying again (any thread).</summary>
    public void ReceiveReconnecting(int attempt, TimeSpan left) => PostWhileOpen(() =>
    {
        IsReconnecting = true;
        _rooms.IsRejoining = _rooms.Room is not null;
        // The lobby is gone with the connection; nobody matches until it is back.
        _lobby.Leave();
        _on.Reconnecting?.Invoke(attempt, left);
    });

    /// <summary>The transport's connection is back (any thread). The room, if any, stays as it was here while
    /// its seat is taken up again, or is given up when that fails.</summary>
    public void ReceiveReconnected() => PostWhileOpen(() =>
    {
        IsReconnecting = false;
        _on.Reconnected?.Invoke();
        if (_rooms.Room is not null)
        {
            _rejoin();
        }
        else
        {
            _on.ConnectedToMaster?.Invoke();
        }
    });

    /// <summary>The transport's connection ended (any thread).</summary>
    public void ReceiveClosed(string reason)
    {
        var connection = Number;
        _mainThread.Post(() => Close(connection, reason));
    }

    private void PostWhileOpen(Action apply)
    {
        var connection = Number;
        _mainThread.Post(() =>
        {
            if (connection == Number && IsConnected)
            {
                apply();
            }
        });
    }

    private void Close(int connection, string reason)
    {
        if (connection != Number || (!IsConnected && !_connecting))
        {
            return;
        }
        Number++;
        _connecting = false;
        IsConnected = false;
        IsReconnecting = false;
        _rooms.Clear();
        _lobby.Drop();
        _on.Disconnected?.Invoke(reason);
    }
}
