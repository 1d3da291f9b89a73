using Ludo.Engine.Core;

namespace Ludo.Game.Platform.Realtime;

/// <summary>A service connection's life as the game sees it: opening, open, closed. Each connect gets a
/// new number, so that what an older connection reports is dropped. Runs on the main thread; what the
/// transport reports from other threads is posted to it.</summary>
internal sealed class ConnectionLifecycle
{
    private readonly MainThread _mainThread;
    private readonly Action _opened;
    private readonly Action<string> _closed;

    /// <param name="opened">Runs once the connection is open.</param>
    /// <param name="closed">Runs once the connection is marked closed, with the reason.</param>
    public ConnectionLifecycle(MainThread mainThread, Action opened, Action<string> closed)
    {
        _mainThread = mainThread;
        _opened = opened;
        _closed = closed;
    }

    public int Number { get; private set; }

    public string? UserId { get; private set; }

    public bool IsConnected { get; private set; }

    public bool IsConnecting { get; private set; }

    public void Open(string username, Func<Task> open)
    {
        if (IsConnected || IsConnecting)
        {
            return;
        }
        IsConnecting = true;
        UserId = username;
        var connection = ++Number;
        MainThreadCalls.Run(_mainThread, open, () =>
        {
            if (connection == Number)
            {
                IsConnecting = false;
                IsConnected = true;
                _opened();
            }
        }, e => Close(connection, e.Message));
    }

    public void Shut(Func<Task> close)
    {
        if (!IsConnected && !IsConnecting)
        {
            return;
        }
        var connection = Number;
        MainThreadCalls.Run(_mainThread, close, () => { }, _ => { });
        Close(connection, "Disconnected by the client.");
    }

    /// <summary>The transport's connection ended (any thread).</summary>
    public void ReceiveClosed(string reason)
    {
        var connection = Number;
        _mainThread.Post(() => Close(connection, reason));
    }

    /// <summary>Applies on the main thread what the transport reports (any thread), unless the connection
    /// it came from has closed or been replaced by then.</summary>
    public void PostWhileOpen(Action apply)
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
        if (connection != Number || (!IsConnected && !IsConnecting))
        {
            return;
        }
        Number++;
        IsConnecting = false;
        IsConnected = false;
        _closed(reason);
    }
}
