using Ludo.Contracts.Realtime;
using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>The realtime connection: its life, and a drop that the transport is making good again, during
/// which the lobby is gone and the room stays held here until its seat is taken up again.</summary>
internal sealed class RealtimeConnection
{
    private readonly RealtimeCallbacks _on;
    private readonly RoomTracker _rooms;
    private readonly LobbyTracker _lobby;
    private readonly ConnectionLifecycle _life;

    /// <param name="join">Joins a room by name; a held seat is taken up again with it.</param>
    public RealtimeConnection(MainThread mainThread, RealtimeCallbacks on, RoomTracker rooms, LobbyTracker lobby, Func<string, Task<JoinOutcome>> join)
    {
        _on = on;
        _rooms = rooms;
        _lobby = lobby;
        _life = new ConnectionLifecycle(mainThread, () => _on.ConnectedToMaster?.Invoke(), OnClosed);
        Seats = new SeatResume(mainThread, rooms, on, join, this);
    }

    /// <summary>Takes held seats up again over this connection.</summary>
    public SeatResume Seats { get; }

    public int Number => _life.Number;

    public string? UserId => _life.UserId;

    public bool IsConnected => _life.IsConnected;

    public bool IsReconnecting { get; private set; }

    public void Open(string username, Func<Task> open) => _life.Open(username, open);

    public void Shut(Func<Task> close) => _life.Shut(close);

    /// <summary>The transport's connection dropped and it is trying again (any thread).</summary>
    public void ReceiveReconnecting(int attempt, TimeSpan left) => _life.PostWhileOpen(() =>
    {
        IsReconnecting = true;
        _rooms.IsRejoining = _rooms.Room is not null;
        // The lobby is gone with the connection; nobody matches until it is back.
        _lobby.Leave();
        _on.Reconnecting?.Invoke(attempt, left);
    });

    /// <summary>The transport's connection is back (any thread). The room, if any, stays as it was here while
    /// its seat is taken up again, or is given up when that fails.</summary>
    public void ReceiveReconnected() => _life.PostWhileOpen(() =>
    {
        IsReconnecting = false;
        _on.Reconnected?.Invoke();
        if (_rooms.Room is not null)
        {
            Seats.Rejoin();
        }
        else
        {
            _on.ConnectedToMaster?.Invoke();
        }
    });

    /// <summary>The transport's connection ended (any thread).</summary>
    public void ReceiveClosed(string reason) => _life.ReceiveClosed(reason);

    private void OnClosed(string reason)
    {
        IsReconnecting = false;
        _rooms.Clear();
        _lobby.Drop();
        _on.Disconnected?.Invoke(reason);
    }
}
